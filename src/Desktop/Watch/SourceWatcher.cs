namespace Desktop.Watch;

/// <summary>
/// Watches a game project's folder for saved sources and scenes, leaving out what builds write
/// (bin/, obj/), hidden folders, editors' swap and backup files, and the program's own data folder
/// should it lie inside the project (its log and published tree would build again and again).
/// Calls the change callback on a thread of the file system watcher.
/// </summary>
internal sealed class SourceWatcher : IDisposable
{
    private readonly FileSystemWatcher watcher;
    private readonly string folder;
    private readonly string? ignored;

    public SourceWatcher(string folder, Action changed, string? ignoredFolder = null)
    {
        this.folder = Path.GetFullPath(folder);
        ignored = ignoredFolder == null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(ignoredFolder)) + Path.DirectorySeparatorChar;
        watcher = new FileSystemWatcher(this.folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        void OnEvent(object sender, FileSystemEventArgs e)
        {
            if (IsSource(e.FullPath)) changed();
        }
        watcher.Changed += OnEvent;
        watcher.Created += OnEvent;
        watcher.Deleted += OnEvent;
        watcher.Renamed += (sender, e) =>
        {
            if (IsSource(e.FullPath) || IsSource(e.OldFullPath)) changed();
        };
        // Too many changes at once: build anyway rather than miss one.
        watcher.Error += (_, _) => changed();
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>Whether a changed path is one of the project's sources.</summary>
    public bool IsSource(string path)
    {
        if (ignored != null && (path + Path.DirectorySeparatorChar).StartsWith(ignored, StringComparison.Ordinal)) return false;
        string relative = Path.GetRelativePath(folder, path);
        string[] parts = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        if (parts.Length == 0 || parts[0] == "..") return false;
        if (parts.Any(p => p is "bin" or "obj" || p.StartsWith('.'))) return false;
        string name = parts[^1];
        return !(name.EndsWith('~') || name.EndsWith(".swp", StringComparison.Ordinal) || name.EndsWith(".swx", StringComparison.Ordinal)
            || name.EndsWith(".tmp", StringComparison.Ordinal) || name == "4913");
    }

    public void Dispose() => watcher.Dispose();
}
