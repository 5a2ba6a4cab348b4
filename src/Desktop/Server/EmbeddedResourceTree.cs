namespace Desktop.Server;

/// <summary>
/// The sample game's resource tree that the build puts next to the program ("resources/"), with the
/// public half of the development key that signed its code manifest.
/// </summary>
public sealed class EmbeddedResourceTree(string programFolder)
{
    public const string FolderName = "resources";
    public const string DevKeyFileName = "dev-manifest-key.pem";

    public string Folder { get; } = Path.Combine(programFolder, FolderName);

    public string DevKeyPath => Path.Combine(Folder, DevKeyFileName);

    /// <summary>Whether the tree holds the resource root the launcher reads.</summary>
    public bool Exists => Directory.Exists(Path.Combine(Folder, "Emberholm", "app_res_aa"));

    /// <summary>The development public key (PEM), or null when the build left none.</summary>
    public string? ReadDevKey() => File.Exists(DevKeyPath) ? File.ReadAllText(DevKeyPath) : null;
}
