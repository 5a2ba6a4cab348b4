using System.Xml;
using Engine;

namespace Ro.Extend;

/// <summary>
/// Cached, read-only access to XML files shipped in the application package, addressed by paths
/// of names separated by "/" or "\". Each file is read at most once per process; an empty file is
/// remembered as no document.
/// </summary>
public static partial class XML
{
    private static readonly char[] PATH_SEPARATORS = ['/', '\\'];
    private static readonly Dictionary<string, Doc?> docs = new(StringComparer.Ordinal);

    private static readonly Func<string, string?> DefaultReadAssetText = path => CoreManager.Instance?.getAssetsFileData(path) ?? "";

    /// <summary>Reads the text of an asset file from the application package.</summary>
    internal static Func<string, string?> ReadAssetText = DefaultReadAssetText;

    static XML()
    {
        ProcessState.OnReset(() =>
        {
            docs.Clear();
            ReadAssetText = DefaultReadAssetText;
        });
    }

    /// <summary>
    /// The document of <paramref name="filePath"/>, or null for a blank path or an empty file.
    /// Text that is not XML throws <see cref="XmlException"/> and is not cached.
    /// </summary>
    public static Doc? GetDoc(string? filePath)
    {
        if (string.IsNullOrWhiteSpace(filePath)) return null;
        if (docs.TryGetValue(filePath, out Doc? cached)) return cached;

        Debug.Log("@@@@ Read xml file " + filePath);
        string? text = ReadAssetText(filePath);
        Doc? doc = null;
        if (!string.IsNullOrEmpty(text))
        {
            var xmlDoc = new XmlDocument { XmlResolver = null };
            xmlDoc.LoadXml(text);
            doc = new Doc(xmlDoc);
        }
        docs[filePath] = doc;
        return doc;
    }

    /// <summary>The node at <paramref name="nodePath"/> in the file, or null.</summary>
    public static Node? Get(string? filePath, string? nodePath) => GetDoc(filePath)?.Get(nodePath);
}
