using Engine;
using Engine.Java;

namespace Desktop.JavaSdk;

/// <summary>
/// "getAssetsFileData": the text of a file of the app's assets, which on the desktop are the
/// streaming-assets folder. A name that would reach outside that folder (an absolute path, "..")
/// is refused with a warning; a refused or missing file answers "".
/// </summary>
internal sealed class StreamingAssetFiles(string folder)
{
    private readonly string root = Path.GetFullPath(folder);

    public void Declare(JavaClassDeclaration bridge) =>
        bridge.StaticMethod("getAssetsFileData", "(Ljava/lang/String;)Ljava/lang/String;", a => Read(a[0] as string));

    /// <summary>The full path of an asset, or null when the name leaves the assets folder.</summary>
    public string? Resolve(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.Contains('\0') || Path.IsPathRooted(fileName)) return null;
        string full = Path.GetFullPath(Path.Combine(root, fileName));
        string inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? full : null;
    }

    private string Read(string? fileName)
    {
        string? path = Resolve(fileName);
        if (path == null)
        {
            Debug.LogWarning($"getAssetsFileData: \"{fileName}\" is not a file inside the assets folder {root}; answering \"\"");
            return "";
        }
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"getAssetsFileData: {path} cannot be read: {e.Message}");
            return "";
        }
    }
}
