using Engine;

namespace Shell;

/// <summary>
/// File steps of the launcher under the persistent data folder: a file is prepared for writing only
/// when no folder on its way is a symbolic link that leads out of the data folder, and a finished
/// file replaces the older one in one rename, so no name ever holds a half-written file.
/// </summary>
internal static class DataFolder
{
    /// <summary>Creates the file's folder and deletes an older file; null when ready, else the reason.</summary>
    public static string? PrepareFile(string path)
    {
        try
        {
            string? outside = LinkOutside(path);
            if (outside != null) return outside;
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Directory.Exists(path)) return $"{path} is a folder where a file must be; delete it";
            File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{path} cannot be written: {e.Message}";
        }
    }

    /// <summary>Creates the folder a file goes into.</summary>
    public static void PrepareFolderOf(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    /// <summary>Moves a finished file over <paramref name="target"/> in one rename.</summary>
    public static void Replace(string finished, string target)
    {
        string? outside = LinkOutside(target);
        if (outside != null) throw new IOException(outside);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(target));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.Move(finished, target, overwrite: true);
    }

    /// <summary>
    /// Writes a small text file through a temporary file in <see cref="PartsFolder"/> (emptied at
    /// every start, so a kill leaves nothing behind) and one rename.
    /// </summary>
    public static void WriteText(string path, string text)
    {
        string temp = Path.Combine(PartsFolder, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        if (LinkOutside(temp) is { } outside) throw new IOException(outside);
        PrepareFolderOf(temp);
        File.WriteAllText(temp, text);
        Replace(temp, path);
    }

    /// <summary>Where downloads and new records are written before they are verified and renamed into place.</summary>
    public static string PartsFolder => Path.Combine(Application.persistentDataPath, "down", "parts");

    /// <summary>
    /// MD5 of a file of the data folder, "" when it is missing or is not a regular file: a FIFO or a
    /// device is never opened, and the download that follows replaces it.
    /// </summary>
    public static string Hash(string path)
    {
        if (!RegularFile.IsSpecial(path)) return Utility.GetFileHash(path);
        Debug.LogWarning(NotRegular(path));
        return "";
    }

    /// <summary>The warning for a FIFO, a device or a socket where a file of the data folder belongs.</summary>
    public static string NotRegular(string path) => $"{path} is not a regular file (a FIFO, a device or a socket); it is not opened, and is replaced";

    /// <summary>Deletes a file or a folder with its content; never through a link that leads out of the data folder.</summary>
    public static void DeleteQuietly(string path)
    {
        try
        {
            if (LinkOutside(path) is { } outside)
            {
                Debug.LogWarning(outside);
                return;
            }
            if (File.Exists(path)) File.Delete(path);
            else if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"could not delete '{path}': {e.Message}; it is tried again on the next start");
        }
    }

    /// <summary>
    /// The reason a write to <paramref name="path"/> would pass through a symbolic link to a place
    /// outside the data folder, or null. Links that stay inside it are followed as any folder is.
    /// </summary>
    public static string? LinkOutside(string path)
    {
        string root = Path.GetFullPath(Application.persistentDataPath);
        string full = Path.GetFullPath(path);
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) return null;
        string rootReal = RealPath(root);
        string current = root;
        foreach (string segment in full[prefix.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, segment);
            var info = new FileInfo(current);
            if (info.LinkTarget == null) continue;
            string target = RealPath(current);
            if (target != rootReal && !target.StartsWith(rootReal + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return $"{current} is a symbolic link to {target}, outside the data folder {root}; the launcher does not write through it (delete the link)";
        }
        return null;
    }

    /// <summary>The path with every symbolic link on it resolved.</summary>
    private static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        foreach (string segment in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, segment);
            var info = new FileInfo(next);
            FileSystemInfo? target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) : null;
            current = target != null ? RealPath(target.FullName) : next;
        }
        return current;
    }
}
