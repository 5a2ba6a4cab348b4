/*
 * Checks DownloadHandlerScript, which passes a body to overridable hooks piece by piece. Recording
 * notes the order, thread and content of the hook calls, while PatternCheck verifies a very large
 * body without storing it. Send only starts the request, so each test runs the host itself until
 * isDone and then reads what its handler gathered. Between them the tests cover hook order, buffer
 * reuse, refusal of data and bodies without an announced length.
 */
using Engine.Networking;
using Engine.Testing;

namespace Engine.Tests.Networking;

public sealed class WebRequestScriptTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();

    public void Dispose() => server.Dispose();

    private sealed class Recording : DownloadHandlerScript
    {
        public readonly List<string> Calls = new();
        public readonly MemoryStream Body = new();
        public readonly List<byte[]> Arrays = new();
        /// <summary>
        /// Each hook combines its own check into this flag, so one call off the main thread leaves
        /// it false for good.
        /// </summary>
        public bool AllOnMainThread = true;
        public int MaxPiece;
        /// <summary>
        /// The default accepts any body used here; a small value makes ReceiveData refuse once that
        /// many bytes are in.
        /// </summary>
        public int RefuseAfterBytes = int.MaxValue;

        public Recording()
        {
        }

        public Recording(byte[] buffer)
            : base(buffer)
        {
        }

        protected override void ReceiveContentLengthHeader(ulong contentLength)
        {
            AllOnMainThread &= MainThread.IsCurrent;
            Calls.Add("length " + contentLength);
        }

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            AllOnMainThread &= MainThread.IsCurrent;
            // Neighbouring data calls are recorded as one entry, because the number of pieces
            // depends on how the network delivers them.
            if (Calls.Count == 0 || Calls[^1] != "data") Calls.Add("data");
            // Copies the bytes at once, since the same array can be refilled for the next piece;
            // only the first dataLength bytes belong to this one.
            Body.Write(data, 0, dataLength);
            // Arrays compare by reference, so the list counts distinct buffers and not distinct
            // contents.
            if (!Arrays.Contains(data)) Arrays.Add(data);
            MaxPiece = Math.Max(MaxPiece, dataLength);
            // The piece is stored before the verdict, so a refused piece still counts in Body.
            return Body.Length < RefuseAfterBytes;
        }

        protected override void CompleteContent()
        {
            AllOnMainThread &= MainThread.IsCurrent;
            Calls.Add("complete");
        }
    }

    /// <summary>
    /// Returns without running a frame, so a test can check that no hook has been called yet.
    /// </summary>
    private WebRequest Send(string url, DownloadHandler handler)
    {
        var request = new WebRequest(url, WebRequest.kHttpVerbGET, handler, null);
        request.SendWebRequest();
        return request;
    }

    [Fact]
    public void Hooks_run_on_the_main_thread_in_order_length_data_complete()
    {
        var handler = new Recording();
        using WebRequest request = Send(server.Bytes(300000), handler);
        Assert.Empty(handler.Calls); // never while the sender's code still runs

        host.RunUntilWithIo(() => request.isDone, "the scripted download");

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.True(handler.AllOnMainThread, "a hook ran off the main thread");
        Assert.Equal(["length 300000", "data", "complete"], handler.Calls);
        Assert.Equal(LoopbackFileServer.PatternBytes(300000), handler.Body.ToArray());
    }

    [Fact]
    public void A_preallocated_buffer_is_reused_and_bounds_every_piece()
    {
        var handler = new Recording(new byte[4096]);
        using WebRequest request = Send(server.Bytes(50000), handler);

        host.RunUntilWithIo(() => request.isDone, "the scripted download");

        Assert.Equal(LoopbackFileServer.PatternBytes(50000), handler.Body.ToArray());
        // A single entry means that each piece came in the same array.
        Assert.Single(handler.Arrays);
        Assert.True(handler.MaxPiece <= 4096);
    }

    /// <summary>Checks each byte against the server's pattern as it comes, keeping nothing.</summary>
    private sealed class PatternCheck(byte[] buffer) : DownloadHandlerScript(buffer)
    {
        /// <summary>
        /// Doubles as the offset of the next expected byte in the whole body, carried from one
        /// piece to the next.
        /// </summary>
        public long Received;
        /// <summary>
        /// Stays -1 while the bytes match; otherwise it keeps the offset of the first mismatch.
        /// </summary>
        public long FirstWrong = -1;
        public readonly HashSet<byte[]> Arrays = new(ReferenceEqualityComparer.Instance);

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            Arrays.Add(data);
            for (int i = 0; i < dataLength; i++, Received++)
                if (FirstWrong < 0 && data[i] != LoopbackFileServer.Pattern(Received)) FirstWrong = Received;
            return true;
        }
    }

    [Fact]
    public void A_body_many_times_the_memory_window_arrives_whole_and_in_order_through_the_one_buffer()
    {
        // That is 41,943,043 bytes, not a multiple of the 204800-byte buffer, so at least 205
        // pieces are needed and one of them is only partly filled.
        const long size = 40L * 1024 * 1024 + 3;
        var handler = new PatternCheck(new byte[204800]);
        using WebRequest request = Send(server.Bytes(size), handler);

        host.RunUntilWithIo(() => request.isDone, "the large scripted download");

        Assert.Equal(WebRequest.Result.Success, request.result);
        // Both values are needed: the count shows that nothing is missing at the end, and -1 shows
        // that no byte was wrong or out of place.
        Assert.Equal((size, -1L), (handler.Received, handler.FirstWrong));
        Assert.Single(handler.Arrays);
    }

    [Fact]
    public void Refusing_data_stops_the_transfer_as_a_data_processing_error()
    {
        // With a threshold of 1, the first piece is already refused: 1000 < 1 is false.
        var handler = new Recording(new byte[1000]) { RefuseAfterBytes = 1 };
        using WebRequest request = Send(server.Bytes(500000), handler);

        host.RunUntilWithIo(() => request.isDone, "the refused download");

        Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        // Exactly one full buffer was delivered, so no more data came after the refusal.
        Assert.Equal(1000, handler.Body.Length);
        Assert.DoesNotContain("complete", handler.Calls);
    }

    [Fact]
    public void A_chunked_body_gives_no_length_hook_but_completes()
    {
        var handler = new Recording();
        using WebRequest request = Send(server.Chunked(server.Bytes(5000)), handler);

        host.RunUntilWithIo(() => request.isDone, "the chunked download");

        // Without an announced length the length hook is skipped, not called with 0.
        Assert.Equal(["data", "complete"], handler.Calls);
        Assert.Equal(5000, handler.Body.Length);
    }
}
