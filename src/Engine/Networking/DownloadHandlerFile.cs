namespace Engine.Networking;

/// <summary>
/// Streams the body into a file. The file is created (its folder too) only once the response status
/// is known to be below 400, so an error page never lands at the path; a transfer that fails after
/// the file was created deletes it. The body is never held in memory. An observer, when given,
/// sees every piece of the body right after it is written.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private readonly IBodyObserver? observer;
    private FileStream? file;
    private volatile bool created;

    public DownloadHandlerFile(string path)
        : this(path, null)
    {
    }

    /// <summary>Streams the body into <paramref name="path"/> and shows each piece written to <paramref name="observer"/>.</summary>
    public DownloadHandlerFile(string path, IBodyObserver? observer)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
        this.observer = observer;
    }

    /// <summary>Where the body is written.</summary>
    public string path { get; }

    internal override void BeginBody(WebRequest request, long statusCode, long? contentLength, string? charset)
    {
        if (statusCode >= 400) return;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Written synchronously on the transfer's background thread: faster than overlapped writes here.
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0, useAsync: false);
        created = true;
    }

    internal override ValueTask ReceiveChunkAsync(byte[] chunk, int length, CancellationToken cancel)
    {
        if (file == null) return ValueTask.CompletedTask;
        file.Write(chunk, 0, length);
        return observer?.ReceiveAsync(chunk.AsMemory(0, length), cancel) ?? ValueTask.CompletedTask;
    }

    internal override void EndBody(bool succeeded)
    {
        FileStream? open = file;
        file = null;
        open?.Dispose();
        observer?.End(succeeded && created);
        if (!succeeded) DeleteCreatedFile();
    }

    internal override void Finish(bool succeeded, bool bodyComplete)
    {
        // An abort that came after the last byte still fails the request; its file goes too.
        if (!succeeded) DeleteCreatedFile();
        base.Finish(succeeded, bodyComplete);
    }

    private void DeleteCreatedFile()
    {
        if (!created) return;
        created = false;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"could not delete the partial download '{path}': {e.Message}; delete it by hand");
        }
    }
}
