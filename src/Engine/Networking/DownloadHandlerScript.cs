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
    // Bytes waiting for the main thread are bounded, so memory stays flat however slow the frames
    // are. A frame's drain goes on taking pieces while the transfer refills the window from the
    // socket, up to a budget that bounds the frame's work, so a game at 60 frames a second still
    // takes about 1 GB/s without holding more.
    private const int WindowBytes = 8 * 1024 * 1024;
    private const long DrainBytes = 24L * 1024 * 1024;
    private const int MinPiecesInFlight = 16;

    // The transfer reads at most this much at a time, whatever the preallocated buffer's size.
    private const int LargestPiece = 1024 * 1024;

    private readonly byte[]? preallocated;
    private readonly SemaphoreSlim inFlight;
    private readonly ConcurrentQueue<byte[]> spare = new();
    private readonly ConcurrentQueue<(byte[] Piece, int Length)> filled = new();
    private readonly Action drain;
    private int drainPosted;
    private WebRequest? request;

    /// <summary>Each piece of the body comes in a new array of exactly its length.</summary>
    public DownloadHandlerScript()
    {
        inFlight = new SemaphoreSlim(MinPiecesInFlight, MinPiecesInFlight);
        drain = Drain;
    }

    /// <summary>
    /// Each piece of the body comes in this same array; pieces never exceed its length. The pieces
    /// on their way to the main thread are reused, so a transfer allocates nothing per piece.
    /// </summary>
    public DownloadHandlerScript(byte[] preallocatedBuffer)
    {
        ArgumentNullException.ThrowIfNull(preallocatedBuffer);
        if (preallocatedBuffer.Length == 0) throw new ArgumentException("the buffer must hold at least one byte", nameof(preallocatedBuffer));
        preallocated = preallocatedBuffer;
        int pieces = Math.Max(MinPiecesInFlight, WindowBytes / MaxChunk);
        inFlight = new SemaphoreSlim(pieces, pieces);
        drain = Drain;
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

    internal override int MaxChunk => preallocated == null ? ChunkSize : Math.Min(preallocated.Length, LargestPiece);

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
        byte[] piece = preallocated == null ? new byte[length] : spare.TryDequeue(out byte[]? reused) ? reused : new byte[MaxChunk];
        Buffer.BlockCopy(chunk, 0, piece, 0, length);
        filled.Enqueue((piece, length));
        // One posted drain takes every piece that arrives before it runs.
        if (Interlocked.Exchange(ref drainPosted, 1) == 0) MainThread.Post(drain);
    }

    internal override void Finish(bool succeeded, bool bodyComplete)
    {
        base.Finish(succeeded, bodyComplete);
        if (bodyComplete && request is { HooksStopped: false }) Guard(CompleteContent);
    }

    /// <summary>Main thread: hands the waiting pieces to <see cref="ReceiveData"/>, in order.</summary>
    private void Drain()
    {
        Volatile.Write(ref drainPosted, 0);
        WebRequest owner = request!;
        // Bounded, so a fast network cannot hold up the frame for long; the rest waits for the next drain.
        long drained = 0;
        while (drained < DrainBytes && filled.TryDequeue(out (byte[] Piece, int Length) next))
        {
            drained += next.Length;
            try
            {
                if (owner.HooksStopped) continue;
                // With a preallocated buffer the caller sees that one array, filled just before its hook runs.
                byte[] data = next.Piece;
                if (preallocated != null)
                {
                    Buffer.BlockCopy(next.Piece, 0, preallocated, 0, next.Length);
                    data = preallocated;
                }
                if (!GuardedReceive(data, next.Length)) owner.StopFromHandler();
            }
            finally
            {
                if (preallocated != null) spare.Enqueue(next.Piece);
                inFlight.Release();
            }
        }
    }

    private bool GuardedReceive(byte[] data, int length)
    {
        try
        {
            return ReceiveData(data, length);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return false;
        }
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
