/*
 * Checks downloads that DownloadHandlerFile writes to disk, and above all what is left at the path
 * after a failure. Download builds a GET request around the handler, sends it and runs the host
 * until it is done; the test then inspects both the request and the file. A successful body must
 * be in the file byte for byte. An error status must not touch the path, and a transfer that
 * breaks off must not leave a partial file.
 */
using Engine.Networking;
using Engine.Testing;

namespace Engine.Tests.Networking;

public sealed class WebRequestFileTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();
    private readonly TempFolder folder = new();

    /// <summary>
    /// Each test's using request is disposed when the test method ends, so it is gone before the
    /// server and the folder are.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Tests read the file while the returned request is still undisposed, so the handler must have
    /// let go of it by the time isDone is true.
    /// </summary>
    private WebRequest Download(string url, string path)
    {
        var request = new WebRequest(url, WebRequest.kHttpVerbGET, new DownloadHandlerFile(path), null);
        request.SendWebRequest();
        host.RunUntilWithIo(() => request.isDone, "the download of " + url);
        return request;
    }

    [Fact]
    public void A_large_body_is_streamed_into_the_file_and_its_folder_created()
    {
        // That is 6,291,579 bytes; the extra 123 make the body end in a piece that is not a round
        // block.
        const int size = 6 * 1024 * 1024 + 123;
        string path = folder.File("sub/dir/big.bin");

        using WebRequest request = Download(server.Bytes(size), path);

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(LoopbackFileServer.PatternBytes(size), File.ReadAllBytes(path));
        Assert.Equal((ulong)size, request.downloadedBytes);
        // The body exists only in the file. Even after success data is null, so callers must read
        // the path.
        Assert.Null(request.downloadHandler!.data);
    }

    [Fact]
    public void A_chunked_body_without_announced_length_is_saved_whole()
    {
        string path = folder.File("chunked.bin");

        using WebRequest request = Download(server.Chunked(server.Bytes(25000)), path);

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(LoopbackFileServer.PatternBytes(25000), File.ReadAllBytes(path));
    }

    [Fact]
    public void An_empty_body_gives_an_empty_file()
    {
        string path = folder.File("empty.bin");

        using WebRequest request = Download(server.Bytes(0), path);

        Assert.Equal(WebRequest.Result.Success, request.result);
        // ReadAllBytes throws when the file is missing, so this also proves that an empty body
        // still creates one.
        Assert.Empty(File.ReadAllBytes(path));
    }

    [Fact]
    public void Error_page_is_never_written_to_the_save_path()
    {
        string path = folder.File("missing.bin");

        using WebRequest request = Download(server.Status(404), path);

        Assert.Equal(WebRequest.Result.ProtocolError, request.result);
        // A file here would pass for the download although it held the error page.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Error_status_leaves_an_older_file_at_the_path_untouched()
    {
        string path = folder.File("kept.bin");
        // The older file catches a handler that opens the path before it knows the status:
        // truncating and then deleting would pass the 404 test but lose this content.
        File.WriteAllText(path, "older");

        using WebRequest request = Download(server.Status(500), path);

        Assert.Equal(WebRequest.Result.ProtocolError, request.result);
        Assert.Equal("older", File.ReadAllText(path));
    }

    [Fact]
    public void Partial_file_of_a_body_cut_short_is_deleted()
    {
        string path = folder.File("partial.bin");

        using WebRequest request = Download(server.Truncated(server.Bytes(300000), afterBytes: 100000), path);

        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        // 100000 of 300000 bytes arrive before the cut, and nothing about a leftover file would
        // tell its reader that it is incomplete.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_file_that_cannot_be_created_is_a_data_processing_error()
    {
        string blocker = folder.File("blocker");
        // A plain file takes the folder's place, so blocker/x.bin cannot be created. The transfer
        // itself is sound, which is why the result is a data processing error and not a connection
        // error.
        File.WriteAllText(blocker, "a file where a folder should be");

        using WebRequest request = Download(server.Bytes(10), Path.Combine(blocker, "x.bin"));

        Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        Assert.NotNull(request.error);
    }
}
