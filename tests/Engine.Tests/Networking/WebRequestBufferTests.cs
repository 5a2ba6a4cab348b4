/*
 * Sends requests that collect their body in memory to a loopback server and checks what the caller
 * can read afterwards. Fetch starts a request and runs the test host until isDone is true, so its
 * callers look at result, error and body only once the transfer has ended. Tests about timing or
 * misuse call SendWebRequest themselves, because they must look at the request before a frame has
 * run. xUnit builds a new instance for each test case, so cases do not share a host or server.
 */
using Engine.Networking;
using Engine.Testing;

namespace Engine.Tests.Networking;

public sealed class WebRequestBufferTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The caller owns the returned request and must dispose it. Sending alone does not finish it:
    /// isDone turns true only while the host runs frames.
    /// </summary>
    private WebRequest Fetch(string url)
    {
        WebRequest request = WebRequest.Get(url);
        request.SendWebRequest();
        host.RunUntilWithIo(() => request.isDone, "the request to " + url + " to finish");
        return request;
    }

    [Theory]
    [InlineData("utf-8", false)]
    [InlineData("utf-8", true)]
    [InlineData("iso-8859-1", false)]
    [InlineData("none", false)]
    public void Text_is_decoded_with_the_response_charset_or_utf8(string charset, bool byteOrderMark)
    {
        using WebRequest request = Fetch(server.Text(charset, byteOrderMark));

        Assert.Equal(WebRequest.Result.Success, request.result);
        // Each row expects the same text, so the bytes must be decoded by the rule that row stands
        // for, and a leading byte order mark must not survive as an extra character.
        Assert.Equal(LoopbackFileServer.SampleText, request.downloadHandler!.text);
    }

    [Fact]
    public void Bytes_arrive_whole_with_status_headers_and_progress()
    {
        using WebRequest request = Fetch(server.Bytes(200000));

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        // Comparing content as well as length catches pieces that were lost, doubled or joined in
        // the wrong order.
        Assert.Equal(LoopbackFileServer.PatternBytes(200000), request.downloadHandler!.data);
        Assert.Equal("200000", request.GetResponseHeader("content-length"));
        Assert.Equal(200000UL, request.downloadedBytes);
        Assert.Equal(1f, request.downloadProgress);
    }

    [Fact]
    public void Completion_is_seen_only_in_a_later_frame()
    {
        using WebRequest request = WebRequest.Get(server.Bytes(10));
        WebRequestAsyncOperation operation = request.SendWebRequest();

        // No frame has run since the send, so the operation must still look unfinished however
        // quickly the server answers.
        Assert.False(operation.isDone);
        Assert.Equal(WebRequest.Result.InProgress, request.result);
        host.RunUntilWithIo(() => operation.isDone, "the operation to complete");
        Assert.True(request.isDone);
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void Status_400_and_above_is_a_protocol_error_with_the_body_kept(int status, string expectedError)
    {
        using WebRequest request = Fetch(server.Status(status));

        Assert.Equal(WebRequest.Result.ProtocolError, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(expectedError, request.error);
        // An error result does not discard the body: for 404 the caller can still read "status
        // 404".
        Assert.Equal("status " + status, request.downloadHandler!.text);
    }

    [Fact]
    public void A_status_below_400_other_than_200_is_success()
    {
        using WebRequest request = Fetch(server.Status(202));

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(202, request.responseCode);
    }

    [Fact]
    public void Refused_connection_is_a_connection_error_without_status()
    {
        using WebRequest request = Fetch(LoopbackFileServer.UnreachableUrl());

        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("Cannot connect to destination host", request.error);
        // No answer arrived, so there is no status to report and the code stays 0.
        Assert.Equal(0, request.responseCode);
    }

    [Fact]
    public void A_body_cut_short_is_a_connection_error_not_success()
    {
        using WebRequest request = Fetch(server.Truncated(server.Bytes(5000), afterBytes: 1000));

        // Only 1000 of 5000 bytes come through. Reporting success would let a caller take the
        // fragment for the whole body.
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.NotNull(request.error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public void A_malformed_url_fails_on_a_later_frame_instead_of_throwing(string url)
    {
        using WebRequest request = WebRequest.Get(url);
        request.SendWebRequest();
        // A bad URL gives no exception and no instant failure, so callers can handle it on the
        // same path as a network error.
        Assert.False(request.isDone);

        // One frame is enough here, since no transfer has to be waited for.
        host.Step();

        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.StartsWith("Malformed URL", request.error);
    }

    [Fact]
    public void A_request_is_sent_once()
    {
        using WebRequest request = WebRequest.Get(server.Bytes(1));
        request.SendWebRequest();

        // The first send is not awaited: the request counts as used from the moment it is sent,
        // and its headers are closed to changes from then on.
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
    }
}
