namespace Shell;

/// <summary>The hot-code manifest, file "hot_files.json" on the resource server.</summary>
public class GameDllConfig
{
    /// <summary>When true every listed file is served as a gzip stream of the real image.</summary>
    public bool zip = true;

    /// <summary>Game code assemblies, in load order.</summary>
    public List<HotFileInfo> dlls = new();

    /// <summary>Supplementary metadata images for ahead-of-time compiled assemblies, in load order.</summary>
    public List<HotFileInfo> aots = new();

    /// <summary>
    /// Number of the build that wrote the manifest, one higher with every build; 0 when not given.
    /// With a manifest key configured the launcher refuses a build older than one it already accepted.
    /// </summary>
    public long build;
}
