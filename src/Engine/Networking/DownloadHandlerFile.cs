namespace Engine.Networking;

/// <summary>
/// Streams the body into a file. The file is created (its folder too) only once the response status
/// is known to be below 400, so an error page never lands at the path; a transfer that fails after
/// the file was created deletes it. The body is never held in memory.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private FileStream? file;
    private volatile bool created;

    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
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
        file?.Write(chunk, 0, length);
        return ValueTask.CompletedTask;
    }

    internal override void EndBody(bool succeeded)
    {
        FileStream? open = file;
        file = null;
        open?.Dispose();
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
