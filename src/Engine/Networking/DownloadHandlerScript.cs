using System.Collections.Concurrent;

namespace Engine.Networking;

/// <summary>
/// A download handler driven by overridden hooks. The hooks run on the main thread, in the frame's
/// step that runs posted work, never while the code that sent the request is still running:
/// <see cref="ReceiveContentLengthHeader"/> once when the response announces its length, then
/// <see cref="ReceiveData"/> for each piece of the body in order, then <see cref="CompleteContent"/>
/// when the whole body has arrived (for error statuses too). After an abort no hook runs.
/// </summary>
public class DownloadHandlerScript : DownloadHandler
{
    // Pieces waiting for the main thread are bounded (16 x 64 KiB at most), so memory stays flat
    // however slow the frames are, while a frame still takes up to 1 MiB.
    private const int MaxPiecesInFlight = 16;

    private readonly byte[]? preallocated;
    private readonly SemaphoreSlim inFlight = new(MaxPiecesInFlight, MaxPiecesInFlight);
    private readonly ConcurrentQueue<byte[]> spare = new();
    private WebRequest? request;

    /// <summary>Each piece of the body comes in a new array of exactly its length.</summary>
    public DownloadHandlerScript()
    {
    }

    /// <summary>Each piece of the body comes in this same array; pieces never exceed its length.</summary>
    public DownloadHandlerScript(byte[] preallocatedBuffer)
    {
        ArgumentNullException.ThrowIfNull(preallocatedBuffer);
        if (preallocatedBuffer.Length == 0) throw new ArgumentException("the buffer must hold at least one byte", nameof(preallocatedBuffer));
        preallocated = preallocatedBuffer;
    }

    /// <summary>
    /// A piece of the body: the first <paramref name="dataLength"/> bytes of <paramref name="data"/>.
    /// Return false to stop the transfer; the request then ends with a data processing error.
    /// </summary>
    protected virtual bool ReceiveData(byte[] data, int dataLength) => true;

    /// <summary>The length of the body the response announced.</summary>
    protected virtual void ReceiveContentLengthHeader(ulong contentLength)
    {
    }

    /// <summary>The whole body has arrived.</summary>
    protected virtual void CompleteContent()
    {
    }

    internal override int MaxChunk => preallocated?.Length ?? ChunkSize;

    internal override void BeginBody(WebRequest request, long statusCode, long? contentLength, string? charset)
    {
        this.request = request;
        if (contentLength is { } length)
            MainThread.Post(() =>
            {
                if (request.HooksStopped) return;
                Guard(() => ReceiveContentLengthHeader((ulong)length));
            });
    }

    internal override async ValueTask ReceiveChunkAsync(byte[] chunk, int length, CancellationToken cancel)
    {
        await inFlight.WaitAsync(cancel);
        // With a preallocated buffer the caller sees that one array, filled just before its hook runs.
        byte[] piece = preallocated == null ? new byte[length] : spare.TryDequeue(out byte[]? reused) ? reused : new byte[Math.Min(MaxChunk, ChunkSize)];
        Buffer.BlockCopy(chunk, 0, piece, 0, length);
        WebRequest owner = request!;
        MainThread.Post(() =>
        {
            try
            {
                if (owner.HooksStopped) return;
                byte[] data = piece;
                if (preallocated != null)
                {
                    Buffer.BlockCopy(piece, 0, preallocated, 0, length);
                    data = preallocated;
                }
                bool more = false;
                Guard(() => more = ReceiveData(data, length));
                if (!more) owner.StopFromHandler();
            }
            finally
            {
                if (preallocated != null) spare.Enqueue(piece);
                inFlight.Release();
            }
        });
    }

    internal override void Finish(bool succeeded, bool bodyComplete)
    {
        base.Finish(succeeded, bodyComplete);
        if (bodyComplete && request is { HooksStopped: false }) Guard(CompleteContent);
    }

    /// <summary>A hook that throws is logged; a throwing <see cref="ReceiveData"/> stops the transfer.</summary>
    private static void Guard(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
