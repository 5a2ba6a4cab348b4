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
    /// The full path of the entry below <paramref name="root"/> (a full path). Empty or rooted names
    /// and names with a "." or ".." segment raise <see cref="InvalidDataException"/>. Both '/' and '\'
    /// separate folders, as archives made on Windows use either.
    /// </summary>
    public static string Resolve(string root, string entryName)
    {
        string[] segments = entryName.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        bool safe = segments.Length > 0
            && !Path.IsPathRooted(entryName)
            && !segments.Any(s => s is "." or "..");

        string path = safe ? Path.GetFullPath(Path.Combine(root, Path.Combine(segments))) : "";
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!safe || !path.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new InvalidDataException(
                "The archive entry \"" + entryName + "\" would be extracted outside " + root + "; nothing was extracted.");
        }
        return path;
    }
}
