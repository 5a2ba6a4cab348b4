/*
 * Checks that WebRequest.Preconnect sends a single HEAD request ahead of time without disturbing
 * the real request that follows, and that a preconnect which cannot work stays silent. The host
 * must run frames after the call so that its effects, or its failure, have time to show.
 */
using Engine.Networking;
using Engine.Testing;

namespace Engine.Tests.Networking;

public sealed class WebRequestPreconnectTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void A_preconnect_is_one_head_request_and_the_next_request_is_answered_as_usual()
    {
        string url = server.Serve("/small.txt", "hello"u8.ToArray(), "text/plain");

        WebRequest.Preconnect(url);
        // Waiting for the HEAD to arrive fixes the order; without it the GET could reach the
        // server first and break the sequence checked below.
        host.RunUntilWithIo(() => server.Received.Count == 1, "the preconnect to reach the server");
        using WebRequest request = WebRequest.Get(url);
        request.SendWebRequest();
        host.RunUntilWithIo(() => request.isDone, "the request after the preconnect");

        Assert.Equal(new[] { "HEAD", "GET" }, server.Received.Select(r => r.Method));
        Assert.Equal("hello", request.downloadHandler!.text);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("")]
    public void A_preconnect_to_a_bad_or_silent_address_does_nothing_visible(string url)
    {
        // Capturing starts before the first call, so a message logged during the call itself is
        // caught too.
        using var log = new LogCapture();

        WebRequest.Preconnect(url);
        WebRequest.Preconnect(LoopbackFileServer.UnreachableUrl());
        // Ten frames give a late failure the chance to be logged before the check.
        host.RunFrames(10);

        Assert.Empty(log.Lines);
    }
}
