/*
 * Tests answers given inside the process in place of network traffic. A function registered for a
 * base address sees each request under it and returns either a response or null, which lets the
 * request go on to the loopback server. The server's bodies differ from the in-process one, so the
 * text received tells who answered, and its request list confirms it. Registrations are static and
 * must be removed after each test.
 */
using System.Net;
using Engine.Networking;
using Engine.Testing;
using WebRequest = Engine.Networking.WebRequest;

namespace Engine.Tests.Networking;

public sealed class InProcessAnswerTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();

    public InProcessAnswerTests()
    {
        server.Serve("/here.txt", "from the server"u8.ToArray(), "text/plain");
        server.Serve("/there.txt", "from the server"u8.ToArray(), "text/plain");
        // AbsolutePath leaves out the query, so "/here.txt?t=1" is also answered here.
        InProcessAnswers.Add(new Uri(server.Url), request => request.RequestUri!.AbsolutePath == "/here.txt"
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("in process") }
            : null);
    }

    public void Dispose()
    {
        // Also runs after the test whose reset has already dropped the answer, so removing an
        // address without one must be harmless.
        InProcessAnswers.Remove(new Uri(server.Url));
        server.Dispose();
    }

    private string Fetch(string url)
    {
        using WebRequest request = WebRequest.Get(url);
        request.SendWebRequest();
        // Frames have to be stepped while waiting, because the request finishes on the main
        // thread.
        host.RunUntilWithIo(() => request.isDone, "the request to " + url + " to finish");
        Assert.Equal(WebRequest.Result.Success, request.result);
        return request.downloadHandler!.text!;
    }

    [Fact]
    public async Task The_transfer_path_s_warm_up_leaves_nothing_for_the_frames_and_no_answer_behind()
    {
        await WebRequest.WarmUp();

        Assert.False(MainThread.HasOutstanding);
        // No answer is left for the warm-up's address, while the next check shows that the one
        // registered by the constructor survived.
        Assert.Null(InProcessAnswers.Answer(new HttpRequestMessage(HttpMethod.Get, "http://warm-up.invalid/warm-up.txt")));
        Assert.NotNull(InProcessAnswers.Answer(new HttpRequestMessage(HttpMethod.Get, server.UrlOf("/here.txt"))));
    }

    [Fact]
    public void Requests_the_answer_takes_never_reach_the_server_and_the_others_do()
    {
        Assert.Equal("in process", Fetch(server.UrlOf("/here.txt?t=1")));
        Assert.Equal("from the server", Fetch(server.UrlOf("/there.txt")));

        Assert.Equal(["/there.txt"], server.Requests);
    }

    [Fact]
    public void Once_stopped_or_after_a_reset_every_request_goes_to_the_network_again()
    {
        InProcessAnswers.Remove(new Uri(server.Url));
        Assert.Equal("from the server", Fetch(server.UrlOf("/here.txt")));

        InProcessAnswers.Add(new Uri(server.Url), _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("in process") });
        // Creating a second host is the reset under test. Fetch would step the old host, so the
        // request is run by hand on the new one.
        var afterReset = new TestHost();
        using WebRequest request = WebRequest.Get(server.UrlOf("/here.txt"));
        request.SendWebRequest();
        afterReset.RunUntilWithIo(() => request.isDone, "the request after the reset to finish");

        Assert.Equal("from the server", request.downloadHandler!.text);
        // One entry follows the removal and the other follows the reset.
        Assert.Equal(["/here.txt", "/here.txt"], server.Requests);
    }
}
