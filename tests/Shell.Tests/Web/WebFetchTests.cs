/*
 * Runs the text, file and text-file fetches and the web manager against a loopback server,
 * covering success, failure and an owner that goes away midway. Each test starts its fetches,
 * steps frames through WaitFor until the callbacks or the server's counters show the work is done,
 * and only then asserts. A failed fetch is expected to call back with null, while a destroyed or
 * deactivated owner must get no call at all. File tests also check what is left on disk.
 */
using System.Text;
using Engine;
using Engine.Testing;

namespace Shell.Tests.Web;

public sealed class WebFetchTests : WebFixture
{
    [Fact]
    public void Text_fetch_delivers_the_body_or_null_on_failure()
    {
        // The check mark takes three bytes in UTF-8, so decoding with a single-byte encoding would
        // fail the comparison.
        Server.Serve("t.txt", Encoding.UTF8.GetBytes("configuration ✓"), "text/plain; charset=utf-8");
        var ok = new Callback<string>();
        var missing = new Callback<string>();
        var refused = new Callback<string>();

        WebExtentions.GetWebText(FetchOwner, Server.UrlOf("/t.txt"), ok.Invoke);
        WebExtentions.GetWebText(FetchOwner, Server.Status(404), missing.Invoke);
        WebExtentions.GetWebText(FetchOwner, LoopbackFileServer.UnreachableUrl(), refused.Invoke);
        // Value is null before any call too, so the null checks below mean something only once
        // Called is true for each callback.
        WaitFor(() => ok.Called && missing.Called && refused.Called, "all three text callbacks");

        Assert.Equal("configuration ✓", ok.Value);
        Assert.Null(missing.Value);
        Assert.Null(refused.Value);
    }

    [Fact]
    public void A_null_callback_drops_the_result_quietly()
    {
        using var log = new LogCapture();
        WebExtentions.GetWebText(FetchOwner, Server.Bytes(3), null);
        WebExtentions.GetWebFile(FetchOwner, Server.Bytes(3), null, null);

        // With no callback to wait for, the server's answer count is the signal; the extra frames
        // let the client side finish before the log is read.
        WaitFor(() => Server.Answered == 2, "both answers");
        Host.RunFrames(10);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void File_fetch_saves_into_a_created_folder_and_delivers_the_bytes()
    {
        // The test creates neither "down" nor "deep", so the save succeeds only if the fetch makes
        // the whole chain of folders.
        string path = Path.Combine(Root, "down", "deep", "code.bin");
        var got = new Callback<byte[]>();

        WebExtentions.GetWebFile(FetchOwner, Server.Bytes(70000), path, got.Invoke);
        WaitFor(() => got.Called, "the file");

        Assert.Equal(LoopbackFileServer.PatternBytes(70000), got.Value);
        Assert.Equal(got.Value, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("status 404")]
    [InlineData("truncated")]
    public void Failed_file_fetch_delivers_null_and_the_older_file_is_gone(string fault)
    {
        // The truncated case breaks off after 500 of 2000 bytes, so the failure comes after part
        // of the body has been sent, unlike the plain 404.
        string failingUrl = fault == "truncated" ? Server.Truncated(Server.Bytes(2000), afterBytes: 500) : Server.Status(404);
        string path = Path.Combine(Root, "down", "catalog.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written first so that its absence at the end shows the failed fetch removed it, not
        // merely that nothing was saved.
        File.WriteAllText(path, "older version");
        var got = new Callback<byte[]>();

        WebExtentions.GetWebFile(FetchOwner, failingUrl, path, got.Invoke);
        WaitFor(() => got.Called, "the failed file");

        Assert.Null(got.Value);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// The flag picks the server's answer, not a property of the path: null and empty paths are
    /// paired with a good response, the blank one with a 500.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("   ", false)]
    public void Temporary_file_fetch_leaves_nothing_in_the_cache_folder(string? savePath, bool succeeds)
    {
        var got = new Callback<byte[]>();

        WebExtentions.GetWebFile(FetchOwner, succeeds ? Server.Bytes(4000) : Server.Status(500), savePath, got.Invoke);
        WaitFor(() => got.Called, "the temporary file");

        // Null maps to -1 rather than 0, so an empty array delivered on failure would not pass for
        // null.
        Assert.Equal(succeeds ? 4000 : -1, got.Value?.Length ?? -1);
        // GetFileSystemEntries throws on a missing directory, so the cache folder must exist by
        // now as well as be empty.
        Assert.Empty(Directory.GetFileSystemEntries(TempCache));
    }

    [Fact]
    public void Text_file_fetch_decodes_utf8_and_passes_null_not_empty_on_failure()
    {
        Server.Serve("hash.txt", Encoding.UTF8.GetBytes("d41d8cd9 ✓"));
        string path = Path.Combine(Root, "data", "hash.txt");
        var ok = new Callback<string>();
        var failed = new Callback<string>();

        WebExtentions.GetWebTextFile(FetchOwner, Server.UrlOf("/hash.txt"), path, ok.Invoke);
        WebExtentions.GetWebTextFile(FetchOwner, Server.Status(404), true, Path.Combine(Root, "data", "other.txt"), failed.Invoke);
        WaitFor(() => ok.Called && failed.Called, "both text files");

        Assert.Equal("d41d8cd9 ✓", ok.Value);
        Assert.True(failed.Called);
        Assert.Null(failed.Value);
    }

    [Fact]
    public void Destroying_the_owner_while_pending_means_no_callback_and_no_temporary_file()
    {
        var text = new Callback<string>();
        var file = new Callback<byte[]>();
        // Both answers stop at 1000 of 2000 bytes, which keeps the transfers pending until Release
        // is called.
        WebExtentions.GetWebText(FetchOwner, Server.Held(Server.Bytes(2 * 1000), afterBytes: 1000), text.Invoke);
        WebExtentions.GetWebFile(FetchOwner, Server.Held(Server.Bytes(2 * 1000), afterBytes: 1000), null, file.Invoke);
        WaitFor(() => Server.Requests.Count == 2, "both requests to reach the server");

        EngineObject.Destroy(FetchOwner.gameObject);
        // A frame runs between the destroy and the releases, so the rest of the data arrives only
        // after the engine has had a step to process the destroy.
        Host.Step();
        Server.Release();
        Server.Release();
        WaitFor(() => Server.Answered == 2, "the server to finish both answers");
        // A missing callback can only be shown by giving it time to arrive, hence the further
        // frames after the server has finished.
        Host.RunFrames(30);

        // The aborted transfer lets go of its file on its own thread; give it the frames to do so.
        WaitFor(() => !Directory.Exists(TempCache) || Directory.GetFileSystemEntries(TempCache).Length == 0,
            "the temporary file to be removed");
        Assert.False(text.Called);
        Assert.False(file.Called);
    }

    [Fact]
    public void Deactivating_the_owner_while_pending_means_no_callback()
    {
        var text = new Callback<string>();
        WebExtentions.GetWebText(FetchOwner, Server.Held(Server.Bytes(2 * 1000), afterBytes: 1000), text.Invoke);
        WaitFor(() => Server.Requests.Count == 1, "the request to reach the server");

        // Unlike the destroy case, the owner object still exists here, so a check only for a
        // destroyed owner would let the callback through.
        FetchOwner.gameObject.SetActive(false);
        Server.Release();
        WaitFor(() => Server.Answered == 1, "the server to finish");
        Host.RunFrames(30);

        Assert.False(text.Called);
    }

    [Fact]
    public void Web_manager_fetches_bytes_and_utf8_text_or_null()
    {
        // These three bytes are the UTF-8 form of the check mark, so one resource serves both the
        // raw bytes and the decoded text assertions.
        Server.Serve("b.bin", [0xE2, 0x9C, 0x93]);
        var bytes = new Callback<byte[]>();
        var text = new Callback<string>();
        var failed = new Callback<string>();

        WebManager manager = WebManager.Instance!;
        manager.GetFile(Server.UrlOf("/b.bin"), bytes.Invoke);
        manager.GetTextFile(Server.UrlOf("/b.bin"), text.Invoke);
        manager.GetTextFile(Server.Status(404), failed.Invoke);
        WaitFor(() => bytes.Called && text.Called && failed.Called, "the web manager's three callbacks");

        // No owner is passed to the manager's calls; it lives on its own object, whose name joins
        // "Singleton_" and the type name with its namespace.
        Assert.Equal("Singleton_Shell.WebManager", manager.gameObject.name);
        Assert.Equal([0xE2, 0x9C, 0x93], bytes.Value);
        Assert.Equal("✓", text.Value);
        Assert.Null(failed.Value);
    }
}
