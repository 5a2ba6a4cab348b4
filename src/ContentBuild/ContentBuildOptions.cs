using Shell;

namespace ContentBuild;

/// <summary>Everything one build of a resource tree needs. Relative paths are taken from the current folder.</summary>
public sealed class ContentBuildOptions
{
    /// <summary>Folder that receives the tree; the launcher's root is OUT/Emberholm/app_res_aa.</summary>
    public string OutputPath { get; set; } = "";

    /// <summary>Last segment of the resource base ROOT/4.4/&lt;ResourceVer&gt;.</summary>
    public string ResourceVer { get; set; } = Consts.ResourceVer;

    /// <summary>When true the code files are served as gzip streams.</summary>
    public bool Zip { get; set; } = true;

    /// <summary>
    /// The game project (its folder or project file), built first unless <see cref="BuildProject"/>
    /// is false. Built, its code assembly takes the place of the listed assembly of the same file
    /// name, or comes first. Not built, the listed assembly of that name (else the project's own)
    /// is used, and refused when older than the project's sources.
    /// </summary>
    public string? ProjectPath { get; set; }

    /// <summary>Whether the game project is built before its assembly is used.</summary>
    public bool BuildProject { get; set; } = true;

    /// <summary>The configuration the game project is built in.</summary>
    public string Configuration { get; set; } = "Debug";

    /// <summary>Game code assemblies, in load order.</summary>
    public List<string> Dlls { get; set; } = new();

    /// <summary>Supplementary metadata images, in registration order.</summary>
    public List<string> Aots { get; set; } = new();

    /// <summary>Folder whose files, with their relative paths, make catalog.zip; it must hold catalog.json.</summary>
    public string? CatalogPath { get; set; }

    public List<ChannelOptions> Channels { get; set; } = new();

    /// <summary>Device ids written to debug_users.txt.</summary>
    public List<string> DebugUsers { get; set; } = new();

    /// <summary>PEM file of the ECDSA P-256 private key that signs the manifest and the catalog hash; without it neither is signed.</summary>
    public string? SigningKeyPath { get; set; }

    /// <summary>
    /// Build number written into the manifest; null takes one more than the manifest already in the
    /// output folder (1 for a new folder). Launchers refuse a signed manifest older than one they accepted.
    /// </summary>
    public long? BuildNumber { get; set; }
}
