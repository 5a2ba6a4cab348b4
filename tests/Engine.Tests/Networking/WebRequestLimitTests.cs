/*
 * Sets a limit or a redirect rule on a request before it is sent, then checks how the request
 * ends. Send starts the prepared request and runs the host until it is done. The loopback server
 * provides the condition under test: a body that is too large, an answer held back, or a redirect.
 * What the server recorded shows which requests really reached it.
 */
using Engine.Networking;
using Engine.Testing;

namespace Engine.Tests.Networking;

/// <summary>The body bound, the idle time-out and the final URL of a request.</summary>
public sealed class WebRequestLimitTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Takes a request that is already configured, because the limits and the redirect callback
    /// have to be in place before the send. It returns the same instance, so callers may ignore the
    /// return value.
    /// </summary>
    private WebRequest Send(WebRequest request)
    {
        request.SendWebRequest();
        host.RunUntilWithIo(() => request.isDone, "the request to " + request.url);
        return request;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_past_the_bound_is_a_data_processing_error_and_its_partial_file_is_deleted(bool chunked)
    {
        string path = folder.File("big.bin");
        // The two rows reach the bound differently: a plain body can announce its 200000 bytes up
        // front, while a chunked one has no announced length and can be caught only by counting
        // what arrives.
        string url = chunked ? server.Chunked(server.Bytes(200_000)) : server.Bytes(200_000);
        using var request = new WebRequest(url, WebRequest.kHttpVerbGET, new DownloadHandlerFile(path), null) { maxBodyBytes = 100_000 };

        Send(request);

        Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        // The limit appears as plain digits, without group separators.
        Assert.Contains("larger than the limit of 100000 bytes", request.error);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_body_within_the_bound_arrives_whole()
    {
        using WebRequest request = WebRequest.Get(server.Bytes(1000));
        // The bound equals the body's length, so this pins it as inclusive: 1000 bytes pass a
        // limit of 1000.
        request.maxBodyBytes = 1000;

        Send(request);

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(1000, request.downloadHandler!.data!.Length);
    }

    [Fact]
    public void A_transfer_that_receives_nothing_for_the_idle_time_fails_saying_so()
    {
        using WebRequest request = WebRequest.Get(server.Held(server.Bytes(10_000), 10));
        // The server holds its answer back during the wait, so only the idle time-out can end this
        // request.
        request.idleTimeout = 0.2;

        Send(request);
        // Must follow Send. Released earlier, the rest of the body could arrive and the time-out
        // would not happen.
        server.Release();

        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("No data received for 0.2 s", request.error);
    }

    [Fact]
    public void The_response_url_is_the_one_that_answered_after_redirects()
    {
        server.Serve("/target.txt", "here"u8.ToArray());
        server.Redirect("/moved.txt", "/target.txt");
        using WebRequest request = WebRequest.Get(server.UrlOf("/moved.txt"));

        Send(request);

        Assert.Equal(server.UrlOf("/target.txt"), request.responseUrl);
        Assert.Equal("here", request.downloadHandler!.text);
    }

    [Fact]
    public void A_refused_redirect_ends_with_its_own_answer_and_its_target_is_never_asked()
    {
        // A second server keeps its own record of requests, so one sent to the redirect's target
        // cannot be confused with those to the first server.
        using var other = new LoopbackFileServer();
        other.Serve("/elsewhere.txt", "x"u8.ToArray());
        server.Redirect("/moved.txt", other.UrlOf("/elsewhere.txt"));
        var seen = new List<Uri>();
        using WebRequest request = WebRequest.Get(server.UrlOf("/moved.txt"));
        request.redirectAllowed = target =>
        {
            // The lock allows for the callback running on a thread other than the test's.
            lock (seen) seen.Add(target);
            return false;
        };

        Send(request);

        // With the redirect refused, the 302 itself becomes the final answer, and its Location
        // header stays readable.
        Assert.Equal(302, request.responseCode);
        Assert.Equal(other.UrlOf("/elsewhere.txt"), request.GetResponseHeader("Location"));
        Assert.Equal([new Uri(other.UrlOf("/elsewhere.txt"))], seen);
        // The target must not be contacted at all; discarding its answer would not be enough.
        Assert.Empty(other.Requests);
    }

    [Theory]
    [InlineData(303, "GET", "")]
    [InlineData(307, "POST", "body")]
    public void A_redirected_post_keeps_its_method_and_body_only_for_307_and_308(int status, string method, string body)
    {
        server.Redirect("/form", "/echo", status);
        using WebRequest request = WebRequest.Post(server.UrlOf("/form"), "body", "text/plain");

        Send(request);

        // The last entry is the request that followed the redirect; the POST to /form came before
        // it.
        var echoed = server.Received.Last();
        // After 303 the second request is a GET with an empty body; after 307 it is a POST that
        // carries "body" again.
        Assert.Equal(("/echo", method, body), (echoed.Path, echoed.Method, System.Text.Encoding.UTF8.GetString(echoed.Body)));
    }
}
