namespace Engine.Tests.Content;

/// <summary>A temporary persistent data folder with a content catalog under "aa", removed on dispose.</summary>
internal sealed class ContentFolder : IDisposable
{
    internal const string InitAddress = "Assets/Resources_moved/Scenes/Init.scene";

    internal ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(CatalogFolder);
        Application.SetPaths(Root, Path.Combine(Root, "cache"), Path.Combine(Root, "streaming"));
    }

    internal string Root { get; }

    internal string CatalogFolder => Path.Combine(Root, "aa");

    /// <summary>Writes catalog.json listing the given addresses and paths.</summary>
    internal void WriteCatalog(params (string Address, string Path)[] scenes)
    {
        var listed = scenes.ToDictionary(s => s.Address, s => s.Path);
        File.WriteAllText(Path.Combine(CatalogFolder, "catalog.json"), JsonUtility.ToJson(new Dictionary<string, object> { ["scenes"] = listed }));
    }

    /// <summary>Writes a scene file at a path relative to the catalog folder.</summary>
    internal void WriteScene(string relativePath, string json)
    {
        string path = Path.Combine(CatalogFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>Lists one scene file under the first game scene's address.</summary>
    internal void WriteInitScene(string json)
    {
        WriteScene("Scenes/Init.scene", json);
        WriteCatalog((InitAddress, "Scenes/Init.scene"));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
