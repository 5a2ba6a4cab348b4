/*
 * Runs LauncherFetch against loopback servers and checks which answers count as success. The
 * helper Fetch starts the coroutine, waits for its callback and returns the failure text, where
 * null means success; the file goes to SavePath. Most failure tests then check that nothing was
 * left at that path. Limits and allowed redirect hosts come from LauncherSettings and are set
 * before the fetch that depends on them.
 */
using Engine;
using Engine.Testing;
using Shell.Tests.Web;

namespace Shell.Tests.Resilience;

/// <summary>Only a whole 200 answer from the host asked is a successful launcher fetch.</summary>
public class LauncherFetchTests : WebFixture
{
    private string SavePath => Path.Combine(Application.persistentDataPath, "HotUpdate", "code.dll");

    /// <summary>
    /// The default bound is 1 &lt;&lt; 20, or 1048576 bytes, far above the small bodies used by
    /// most tests.
    /// </summary>
    private string? Fetch(string url, long maxBytes = 1 << 20)
    {
        // A starting value other than null keeps a callback that never ran from looking like a
        // success.
        string? failure = "not finished";
        bool done = false;
        FetchOwner.StartCoroutine(LauncherFetch.File(url, SavePath, maxBytes, f =>
        {
            failure = f;
            done = true;
        }));
        WaitFor(() => done, "the fetch of " + url);
        return failure;
    }

    /// <summary>
    /// Other 2xx codes are included on purpose: 204 has no body and 206 holds just a part, so
    /// neither may be saved as the file. The 3xx answers here are sent through Override and not
    /// through Redirect.
    /// </summary>
    [Theory]
    [InlineData(204)]
    [InlineData(206)]
    [InlineData(300)]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(304)]
    [InlineData(404)]
    [InlineData(500)]
    public void Any_status_but_200_fails_and_leaves_no_file(int status)
    {
        Server.Override("/code.dll", status, "<html>not the code</html>");

        string? failure = Fetch(Server.UrlOf("/code.dll"));

        Assert.Contains($"HTTP {status}", failure);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void A_redirect_on_the_same_host_is_followed()
    {
        Server.Serve("/real.dll", [1, 2, 3]);
        Server.Redirect("/code.dll", "/real.dll");

        Assert.Null(Fetch(Server.UrlOf("/code.dll")));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_redirect_loop_fails()
    {
        // The two paths point at each other, so the fetch has to stop by itself; following them
        // without a limit would run until WaitFor gives up.
        Server.Redirect("/a.dll", "/b.dll");
        Server.Redirect("/b.dll", "/a.dll");

        Assert.Contains("redirect", Fetch(Server.UrlOf("/a.dll")));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void A_redirect_to_another_host_fails_without_asking_it_unless_the_host_is_allowed()
    {
        using var other = new LoopbackFileServer();
        other.Serve("/evil.dll", [6, 6, 6]);
        Server.Redirect("/code.dll", other.UrlOf("/evil.dll"));
        // Authority includes the port. Both servers run on the loopback address, so the port is
        // what makes them different hosts here.
        string otherHost = new Uri(other.Url).Authority;

        Assert.Contains("redirected to " + otherHost, Fetch(Server.UrlOf("/code.dll")));
        Assert.False(File.Exists(SavePath));
        // This has to be checked before the host is allowed, since the second fetch does contact
        // it.
        Assert.Empty(other.Requests);

        LauncherSettings.AllowedRedirectHosts = [otherHost];
        Assert.Null(Fetch(Server.UrlOf("/code.dll")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_past_its_bound_fails_whether_announced_or_not(bool chunked)
    {
        // An announced length lets the fetch refuse before reading the body, while a chunked body
        // has none and must be counted as it arrives. Both have to end with the same message.
        string url = chunked ? Server.Chunked(Server.Bytes(100_000)) : Server.Bytes(100_000);

        Assert.Contains("larger than the limit of 50000 bytes", Fetch(url, maxBytes: 50_000));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void A_large_file_goes_to_disk_without_being_held_in_memory()
    {
        const int size = 48 * 1024 * 1024;
        // The counter covers the whole process, including the loopback server, and never goes down
        // when memory is collected, so buffers that were already freed still count.
        long before = GC.GetTotalAllocatedBytes(precise: true);

        // The bound equals the body's size, so this also shows that a file exactly at its limit is
        // accepted.
        Assert.Null(Fetch(Server.Bytes(size), maxBytes: size));

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.Equal(size, new FileInfo(SavePath).Length);
        // A quarter of 48 MiB is 12 MiB; holding the body in memory even once would allocate four
        // times that.
        Assert.True(allocated < size / 4, $"the fetch allocated {allocated / (1024 * 1024)} MiB");
    }

    [Fact]
    public void A_transfer_that_stalls_fails_after_the_stall_time()
    {
        LauncherSettings.Limits.StallSeconds = 0.2;

        string? failure = Fetch(Server.Held(Server.Bytes(10_000), 100));
        // The held answer is released after the fetch has returned, so the failure can come from
        // nothing but the stall time.
        Server.Release();

        Assert.Equal("No data received for 0.2 s", failure);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void A_text_past_its_bound_is_not_delivered()
    {
        // Both variables start as the opposite of what is expected, so the assertions hold just
        // when the callback has set them.
        string? text = "not finished";
        string? failure = null;
        bool done = false;
        FetchOwner.StartCoroutine(LauncherFetch.Text(Server.Bytes(5000), 4096, (t, f) => (text, failure, done) = (t, f, true)));
        WaitFor(() => done, "the text fetch");

        Assert.Null(text);
        Assert.Contains("larger than the limit of 4096 bytes", failure);
    }
}
