/*
 * Tests how a web request ends early, by abort, dispose or timeout, and what it leaves behind.
 * Most tests use SendHeld, which starts a download that the server stops halfway, giving a
 * transfer that is surely still running. Bytes arrive on a transfer thread, but completion is
 * handled on the main thread, so tests step the host until isDone before they check result, error
 * and files. Calling Release on the server lets the held half go out.
 */
using Engine.Networking;
using Engine.Testing;

namespace Engine.Tests.Networking;

public sealed class WebRequestAbortTests : IDisposable
{
    /// <summary>
    /// Held bodies are twice this size, 200,000 bytes, and pause after 100,000.
    /// </summary>
    private const int Half = 100_000;
    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    /// <summary>Sends a request to "/hold" and steps until its first half has arrived.</summary>
    private WebRequest SendHeld(DownloadHandler handler) => SendHeld(handler, out _);

    private WebRequest SendHeld(DownloadHandler handler, out WebRequestAsyncOperation operation)
    {
        var request = new WebRequest(server.Held(server.Bytes(2 * Half), afterBytes: Half), WebRequest.kHttpVerbGET, handler, null);
        operation = request.SendWebRequest();
        // On return the transfer is still open and cannot finish by itself: the caller has to
        // release, abort or dispose it.
        host.RunUntilWithIo(() => request.downloadedBytes >= Half, "the first half of the held body");
        return request;
    }

    [Fact]
    public void Progress_shows_the_part_received_while_the_rest_is_held()
    {
        using WebRequest request = SendHeld(new DownloadHandlerBuffer(), out WebRequestAsyncOperation operation);

        Assert.False(request.isDone);
        Assert.Equal(200, request.responseCode);
        // 100,000 of 200,000 bytes is exactly 0.5, which a float holds without rounding, so plain
        // equality works.
        Assert.Equal(0.5f, request.downloadProgress);
        Assert.Equal(0.5f, operation.progress);

        server.Release();
        host.RunUntilWithIo(() => request.isDone, "the released body");
        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(1f, request.downloadProgress);
    }

    [Fact]
    public void Abort_ends_the_request_as_aborted_and_deletes_the_partial_file()
    {
        string path = folder.File("aborted.bin");
        using WebRequest request = SendHeld(new DownloadHandlerFile(path));

        request.Abort();
        host.RunUntilWithIo(() => request.isDone, "the aborted request to finish");

        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        // Half the body had arrived by the time of the abort, so what must be gone is a partial
        // file.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_abort_after_the_last_byte_still_fails_the_request_and_deletes_the_file()
    {
        const int size = 5000;
        string path = folder.File("late.bin");
        using var request = new WebRequest(server.Bytes(size), WebRequest.kHttpVerbGET, new DownloadHandlerFile(path), null);
        request.SendWebRequest();

        // No frame runs until the transfer thread has written the whole file and closed it, so its
        // completion still waits for the main thread when the abort comes.
        Assert.True(SpinWait.SpinUntil(() => IsWrittenAndClosed(path, size), TimeSpan.FromSeconds(30)),
            "the transfer thread did not write and close the file");
        // The download is complete on disk but not yet reported as done. Up to that point an abort
        // wins, and even the whole file is deleted.
        request.Abort();
        host.RunUntilWithIo(() => request.isDone, "the aborted request to finish");

        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        Assert.False(File.Exists(path));
    }

    /// <summary>The file holds all its bytes and the writer has let go of it (its share lock is gone).</summary>
    private static bool IsWrittenAndClosed(string path, long length)
    {
        // Check the length first: probing a file the writer is still opening could take its lock.
        if (!File.Exists(path) || new FileInfo(path).Length != length) return false;
        try
        {
            // Opening with FileShare.None fails while the writer still has its handle. The probe
            // is closed again on return, so it does not stand in the way of the later delete.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            // Not an error here: SpinUntil simply asks again until its 30 seconds are over.
            return false;
        }
    }

    [Fact]
    public void No_script_hook_runs_after_abort()
    {
        var handler = new CountingHandler();
        using WebRequest request = SendHeld(handler);
        // SendHeld waits for the byte count only, so the hook needs its own wait before the pieces
        // are counted.
        host.RunUntilWithIo(() => handler.Pieces > 0, "the first piece to reach the hook");
        int before = handler.Pieces;

        request.Abort();
        // Released only after the abort, so the server is free to send the second half and a hook
        // that still listened would be called.
        server.Release();
        host.RunUntilWithIo(() => request.isDone, "the aborted request to finish");
        // Extra frames after the end give a late hook call the chance to show itself.
        host.RunFrames(5);

        Assert.Equal(before, handler.Pieces);
        Assert.False(handler.Completed);
    }

    [Fact]
    public void Dispose_aborts_a_running_transfer_and_is_safe_twice()
    {
        string path = folder.File("disposed.bin");
        // Declared without using, because Dispose is the call under test.
        WebRequest request = SendHeld(new DownloadHandlerFile(path));

        request.Dispose();
        request.Dispose();
        // The state of the request stays readable after it is disposed, which the error check
        // below needs as well.
        host.RunUntilWithIo(() => request.isDone, "the disposed request to finish");

        Assert.Equal("Request aborted", request.error);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_transfer_longer_than_the_timeout_fails_with_request_timeout()
    {
        // The second half is never released, so the timeout is the only thing that can end this
        // request.
        var request = new WebRequest(server.Held(server.Bytes(2 * Half), afterBytes: Half), WebRequest.kHttpVerbGET, new DownloadHandlerBuffer(), null) { timeout = 1 };
        using (request)
        {
            request.SendWebRequest();
            // Gets four times the usual frame budget, as the wait has to outlast the timeout
            // itself.
            host.RunUntilWithIo(() => request.isDone, "the timeout", TestHost.IoFrames * 4);

            Assert.Equal(WebRequest.Result.ConnectionError, request.result);
            Assert.Equal("Request timeout", request.error);
        }
    }

    [Fact]
    public void Abort_before_sending_or_after_done_changes_nothing()
    {
        using var unsent = new WebRequest(server.Bytes(1));
        unsent.Abort();
        // An unsent request has nothing to abort, so it keeps its starting result and does not
        // turn into an error.
        Assert.Equal(WebRequest.Result.InProgress, unsent.result);

        using WebRequest done = WebRequest.Get(server.Bytes(1));
        done.SendWebRequest();
        host.RunUntilWithIo(() => done.isDone, "the request");
        done.Abort();
        // The outcome is fixed once a request is done; a later abort must not turn success into
        // failure.
        Assert.Equal(WebRequest.Result.Success, done.result);
    }

    private sealed class CountingHandler : DownloadHandlerScript
    {
        public int Pieces;
        public bool Completed;

        public CountingHandler()
            : base(new byte[1000])
        {
        }

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            // Counts calls and not bytes, which is enough to notice any call after the abort.
            Pieces++;
            return true;
        }

        /// <summary>
        /// The flag is set nowhere else, so false after an abort proves that the completion hook
        /// was skipped.
        /// </summary>
        protected override void CompleteContent() => Completed = true;
    }
}
