namespace Engine.Content;

/// <summary>
/// The content catalog: which scene file each address names. It is the file "catalog.json" in the
/// persistent data folder's "aa" folder, where the launcher extracts the downloaded catalog archive.
/// </summary>
internal sealed class ContentCatalog
{
    internal const string FileName = "catalog.json";

    private readonly string folder;
    private readonly Dictionary<string, string> scenes;

    private ContentCatalog(string folder, Dictionary<string, string> scenes)
    {
        this.folder = folder;
        this.scenes = scenes;
    }

    /// <summary>The catalog folder under the current persistent data folder.</summary>
    internal static string Folder => Path.Combine(Application.persistentDataPath, "aa");

    /// <summary>Reads the catalog of <paramref name="folder"/> as it is on disk now.</summary>
    internal static ContentCatalog Read(string folder)
    {
        string file = Path.Combine(folder, FileName);
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentLoadException($"content catalog '{file}' not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException($"content catalog '{file}' cannot be read: {e.Message}");
        }
        if (!JsonUtility.TryFromJson(json, ContentRecords.Rules.CatalogFile, out CatalogFile parsed))
            throw new ContentLoadException($"content catalog '{file}' is not a valid catalog");
        var scenes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string address, string? path) in parsed.scenes ?? new Dictionary<string, string?>())
            if (!string.IsNullOrEmpty(path)) scenes[address] = path;
        return new ContentCatalog(folder, scenes);
    }

    /// <summary>
    /// The full path of the scene file listed under <paramref name="address"/>. The catalog comes from
    /// the server, so a path that leads outside the catalog folder is refused.
    /// </summary>
    internal string ScenePath(string address)
    {
        if (!scenes.TryGetValue(address, out string? relative))
            throw new ContentLoadException($"address not in the content catalog '{Path.Combine(folder, FileName)}'");
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ContentLoadException($"the catalog's path '{relative}' leads outside the catalog folder '{root}'");
        return full;
    }

    internal sealed class CatalogFile
    {
        public Dictionary<string, string?>? scenes { get; set; }
    }
}
