/*
 * Checks what a POST puts on the wire, by comparing the request the loopback server recorded with
 * what the test configured. Each test sets headers and transfer options first, then calls Run,
 * which sends the request and runs the host until it is done. Only then are the server's Received
 * list and the echoed answer read.
 */
using System.Text;
using Engine.Networking;
using Engine.Testing;

namespace Engine.Tests.Networking;

public sealed class WebRequestPostTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Leaves ownership with the caller, whose using disposes the request after the assertions.
    /// </summary>
    private void Run(WebRequest request)
    {
        request.SendWebRequest();
        host.RunUntilWithIo(() => request.isDone, "the POST");
    }

    [Fact]
    public void Raw_upload_goes_with_its_content_type_and_the_request_headers()
    {
        // The byte 250 cannot occur in valid UTF-8, so a body that passed through text on its way
        // would arrive changed.
        byte[] body = [1, 2, 3, 250];
        using var request = new WebRequest(server.Echo(), WebRequest.kHttpVerbPOST, new DownloadHandlerBuffer(),
            new UploadHandlerRaw(body) { contentType = "application/x-test" });
        request.SetRequestHeader("X-Token", "first");
        // Header names ignore case, so this replaces the first value and the server must see only
        // "second".
        request.SetRequestHeader("x-token", "second");
        request.SetRequestHeader("Range", "bytes=10-");

        Run(request);

        // Assert.Single returns the one entry and fails if the request was sent twice.
        LoopbackRequest seen = Assert.Single(server.Received);
        Assert.Equal("POST", seen.Method);
        Assert.Equal(body, seen.Body);
        Assert.Equal("application/x-test", seen.Headers["Content-Type"]);
        Assert.Equal("second", seen.Headers["X-Token"]);
        Assert.Equal("bytes=10-", seen.Headers["Range"]);
    }

    [Fact]
    public void Post_sends_the_text_as_utf8_and_collects_the_answer()
    {
        using WebRequest request = WebRequest.Post(server.Echo(), "a=1&b=é", "application/x-www-form-urlencoded");

        Run(request);

        Assert.Equal(WebRequest.Result.Success, request.result);
        // The echoed answer holds the method, the content type and the body, each on its own line.
        Assert.Equal("POST\napplication/x-www-form-urlencoded\na=1&b=é", request.downloadHandler!.text);
        // The é takes two bytes in UTF-8, so these seven characters must arrive as eight bytes.
        Assert.Equal(Encoding.UTF8.GetBytes("a=1&b=é"), Assert.Single(server.Received).Body);
    }

    [Fact]
    public void A_content_type_header_overrides_the_upload_handlers()
    {
        using WebRequest request = WebRequest.Post(server.Echo(), "x", "text/plain");
        request.SetRequestHeader("Content-Type", "application/json");

        Run(request);

        // The header set on the request wins over the text/plain that Post was given.
        Assert.Equal("application/json", Assert.Single(server.Received).Headers["Content-Type"]);
    }

    [Fact]
    public void Chunked_upload_arrives_whole()
    {
        using WebRequest request = WebRequest.Post(server.Echo(), "chunked body", "text/plain");
        request.chunkedTransfer = true;

        Run(request);

        LoopbackRequest seen = Assert.Single(server.Received);
        Assert.Equal("chunked", seen.Headers["Transfer-Encoding"]);
        // The recorded body is the bare text, so the chunk framing is no longer part of it.
        Assert.Equal("chunked body", Encoding.UTF8.GetString(seen.Body));
    }
}
