namespace Engine.Networking;

/// <summary>
/// Receives a response body. The HTTP layer feeds it on its background thread; what callers see of
/// it (<see cref="data"/>, <see cref="text"/>, the hooks of <see cref="DownloadHandlerScript"/>) is
/// handed over on the main thread. A handler serves one request.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>Largest piece of body read at a time; memory stays flat whatever the body's size.</summary>
    internal const int ChunkSize = 64 * 1024;

    private protected DownloadHandler()
    {
    }

    /// <summary>The body bytes for handlers that keep them in memory, once the request is done; otherwise null.</summary>
    public virtual byte[]? data => null;

    /// <summary>The body as text for handlers that keep it in memory, once the request is done; otherwise null.</summary>
    public virtual string? text => null;

    /// <summary>True once the request that feeds the handler is done.</summary>
    public bool isDone { get; private set; }

    /// <summary>Releases the handler; the request calls this when it is disposed. Safe to call twice.</summary>
    public virtual void Dispose()
    {
    }

    /// <summary>The largest chunk this handler accepts in one call.</summary>
    internal virtual int MaxChunk => ChunkSize;

    /// <summary>Background thread: the status is known and the body is about to arrive.</summary>
    internal abstract void BeginBody(WebRequest request, long statusCode, long? contentLength, string? charset);

    /// <summary>Background thread: a piece of the body; the bytes in <paramref name="chunk"/> are reused after the call.</summary>
    internal abstract ValueTask ReceiveChunkAsync(byte[] chunk, int length, CancellationToken cancel);

    /// <summary>Background thread: the transfer has ended, well or not; release what the body went into.</summary>
    internal virtual void EndBody(bool succeeded)
    {
    }

    /// <summary>Main thread: the request is finishing. <paramref name="bodyComplete"/>: the whole body arrived.</summary>
    internal virtual void Finish(bool succeeded, bool bodyComplete) => isDone = true;
}
