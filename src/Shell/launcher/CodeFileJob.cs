namespace Shell;

/// <summary>
/// One code or metadata file of the manifest on its way through the code update: the local file's
/// MD5, the download of a stale file (in one pass, see <see cref="CodeFilePass"/>), and its image.
/// The work runs ahead in the background, several files at a time; what it shows (log lines,
/// installs, the images' order) is done by the update in manifest order.
/// </summary>
internal sealed class CodeFileJob(HotFileInfo entry, string folder, OrderedDictionary<string, byte[]> images, string localFile, bool sharesFile)
{
    public HotFileInfo Entry { get; } = entry;

    /// <summary>The server folder below the resource base, "/HotUpdate/Codes/" or "/HotUpdate/AOTs/".</summary>
    public string Folder { get; } = folder;

    public OrderedDictionary<string, byte[]> Images { get; } = images;

    public string LocalFile { get; } = localFile;

    /// <summary>Listed before under the same name: its work waits until the update reaches it, as one file serves both.</summary>
    public bool SharesFile { get; } = sharesFile;

    /// <summary>The local file's MD5 ("" when missing or not a regular file) and whether it was a FIFO, a device or a socket.</summary>
    public Task<LocalCopy>? LocalHash { get; set; }

    /// <summary>
    /// What the local file was found to be. A class rather than a tuple: tasks and background work
    /// over a class share code compiled ahead of time, over a tuple they are compiled at run time.
    /// </summary>
    public sealed record LocalCopy(string Hash, bool Special);

    public bool NeedsUpdate => LocalHash is { IsCompletedSuccessfully: true } done && Entry.hash != done.Result.Hash;

    /// <summary>Where the download goes before it is verified and renamed into place.</summary>
    public string Part => Path.Combine(DataFolder.PartsFolder, Entry.file);

    public CodeFilePass? Pass { get; set; }

    public bool DownloadStarted { get; set; }

    public bool DownloadDone { get; set; }

    /// <summary>Why the download failed, or null.</summary>
    public string? DownloadFailure { get; set; }

    /// <summary>The image, from the download's pass or read from the installed file.</summary>
    public Task<byte[]>? Image { get; set; }

    /// <summary>Whether the update has dealt with this file (logged, installed, its image placed).</summary>
    public bool Settled { get; set; }
}
