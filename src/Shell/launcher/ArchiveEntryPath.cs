namespace Shell;

/// <summary>
/// Maps zip entry names to paths below an extraction folder. Archives come from the network, so an
/// entry name must not reach outside the folder (the "zip slip" fault).
/// </summary>
internal static class ArchiveEntryPath
{
    private static readonly char[] Separators = { '/', '\\' };

    /// <summary>True for an entry that stands for a folder (its name ends with a separator).</summary>
    public static bool IsFolder(string entryName) => entryName.Length > 0 && entryName[^1] is '/' or '\\';

    /// <summary>
    /// The full path of the entry below <paramref name="root"/> (a full path). A "." segment stands
    /// for the folder it is in ("./catalog.json" is "catalog.json"), as unzip reads it. Empty or rooted
    /// names, names with a ".." segment, and a file entry naming the folder itself raise
    /// <see cref="InvalidDataException"/>. Both '/' and '\' separate folders, as archives made on
    /// Windows use either.
    /// </summary>
    public static string Resolve(string root, string entryName)
    {
        string[] segments = entryName.Split(Separators, StringSplitOptions.RemoveEmptyEntries)
            .Where(s => s != ".")
            .ToArray();
        bool safe = !Path.IsPathRooted(entryName)
            && !segments.Contains("..")
            && (segments.Length > 0 || (IsFolder(entryName) && entryName.Trim(Separators).Length > 0));

        string path = safe ? Path.GetFullPath(Path.Combine(root, Path.Combine(segments))) : "";
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        bool inside = path.StartsWith(prefix, StringComparison.Ordinal) || (segments.Length == 0 && path == Path.TrimEndingDirectorySeparator(root));
        if (!safe || !inside)
        {
            throw new InvalidDataException(
                "The archive entry \"" + entryName + "\" would be extracted outside " + root + "; nothing was extracted.");
        }
        return path;
    }
}
