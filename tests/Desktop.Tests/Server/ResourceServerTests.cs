/*
 * Exercises ResourceServer over real HTTP on loopback, against a small folder tree and a generated
 * pack. Each test gets its own instance of the class, so the constructor builds a fresh tree and a
 * running server, and Dispose takes both down. Some tests make a second server on the same tree
 * through Start or Begin, to check the start sequence: a server from Begin already has its URL,
 * but can be left unstarted until it is waited for, needed or disposed. Plain requests go through
 * HttpClient, while in-process answers are reached through the engine's WebRequest, which a
 * TestHost has to drive until it is done.
 */
using Engine.Testing;
using System.Net;
using System.Net.Http.Headers;
using Desktop.Server;

namespace Desktop.Tests.Server;

public sealed class ResourceServerTests : IDisposable
{
    /// <summary>
    /// Each byte equals its own offset, from 0 to 255, so a slice shows where it was cut: a reply
    /// starting with the value 100 began at offset 100.
    /// </summary>
    private static readonly byte[] Payload = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    /// <summary>
    /// 3 * 1,048,576 + 17 = 3,145,745 bytes. The odd 17 keeps the length off any multiple of 1024,
    /// so a pack rounded to whole blocks fails the length check.
    /// </summary>
    private const long PackBytes = 3 * 1024 * 1024 + 17;

    private readonly TempFolder tree = new();
    private readonly ResourceServer server;
    private readonly HttpClient client = new();

    public ResourceServerTests()
    {
        // The tree is filled before the server starts, so a test can ask for either file at once.
        Directory.CreateDirectory(Path.Combine(tree.Path, "HotUpdate", "Codes"));
        File.WriteAllBytes(Path.Combine(tree.Path, "HotUpdate", "Codes", "Game.dll.gzbin"), Payload);
        File.WriteAllBytes(Path.Combine(tree.Path, "TownwrightAssembly.dll"), Payload);
        server = ResourceServer.Start(tree.Path, PackBytes);
    }

    public void Dispose()
    {
        // The folder goes last, after the server that reads from it has stopped. Tests that
        // dispose the server themselves rely on the second call here doing no harm.
        client.Dispose();
        server.Dispose();
        tree.Dispose();
    }

    [Fact]
    public void The_answer_made_ahead_for_the_first_request_is_told_nowhere_and_the_first_real_one_is()
    {
        var host = new TestHost();
        // A concurrent queue, because detail lines may be added from a thread other than the one
        // that reads them here.
        var told = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using ResourceServer verbose = ResourceServer.Start(tree.Path, detail: told.Enqueue);
        Assert.DoesNotContain(told, line => line.Contains("answered in process"));

        verbose.AnswerInProcess();
        using var request = Engine.Networking.WebRequest.Get(verbose.BaseUrl + "/TownwrightAssembly.dll");
        request.SendWebRequest();
        host.RunUntilWithIo(() => request.isDone, "the in-process answer");
        Assert.Equal(Payload, request.downloadHandler!.data);
        // Counts over everything told since the start, so a second line for this URL, such as one
        // for an answer made ahead, would fail the test.
        Assert.Single(told, line => line.Contains("answered in process: GET " + verbose.BaseUrl + "/TownwrightAssembly.dll"));
    }

    [Fact]
    public void It_listens_on_loopback_on_the_port_it_was_given()
    {
        var url = new Uri(server.BaseUrl);

        // Port 0 in a bind request means that the system picks a port, so the URL has to carry the
        // port really bound. It must not end in a slash, because callers append paths that begin
        // with one.
        Assert.Equal("127.0.0.1", url.Host);
        Assert.NotEqual(0, url.Port);
        Assert.False(server.BaseUrl.EndsWith('/'));
    }

    [Fact]
    public async Task A_request_sent_as_soon_as_the_server_begins_is_answered_once_it_has_started()
    {
        using ResourceServer early = ResourceServer.Begin(tree.Path);

        // Sent before anything waited for the start: the bound port holds the connection until then.
        Task<HttpResponseMessage> sent = client.GetAsync(early.BaseUrl + "/TownwrightAssembly.dll");
        early.WaitStarted();
        using HttpResponseMessage response = await sent;

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(Payload, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public void Disposing_a_server_that_was_begun_and_never_waited_for_stops_it()
    {
        ResourceServer early = ResourceServer.Begin(tree.Path);
        string url = early.BaseUrl;

        early.Dispose();
        early.Dispose();

        // GetAwaiter().GetResult() rethrows the HttpRequestException itself, where Wait or Result
        // would wrap it in an AggregateException and miss the expected type. ThrowsAny also
        // accepts derived types.
        Assert.ThrowsAny<HttpRequestException>(() => client.GetAsync(url + "/TownwrightAssembly.dll").GetAwaiter().GetResult());
    }

    [Fact]
    public void A_server_held_for_later_answers_in_process_unstarted_and_starts_for_the_first_request_it_must_answer_itself()
    {
        var host = new TestHost();
        // This task is not completed anywhere in the test, so a start can come only from a request
        // that needs the server.
        var never = new TaskCompletionSource();
        using ResourceServer held = ResourceServer.Begin(tree.Path, startAfter: never.Task);
        held.AnswerInProcess();

        using var whole = Engine.Networking.WebRequest.Get(held.BaseUrl + "/TownwrightAssembly.dll");
        whole.SendWebRequest();
        host.RunUntilWithIo(() => whole.isDone, "the in-process answer");
        Assert.Equal(Payload, whole.downloadHandler!.data);
        // Shows that the answer above came without the server: its bytes have arrived while the
        // start is still pending.
        Assert.False(held.Started.IsCompleted);

        // A range is the server's to answer: asking for one starts it, and the request that waited in the port's queue is answered.
        using var range = Engine.Networking.WebRequest.Get(held.BaseUrl + "/TownwrightAssembly.dll");
        // Both ends of an HTTP range are included, so 10-19 is ten bytes, which is Payload[10..20]
        // in C#, where the end is left out.
        range.SetRequestHeader("Range", "bytes=10-19");
        range.SendWebRequest();
        host.RunUntilWithIo(() => range.isDone, "the server's answer");
        Assert.Equal(206, range.responseCode);
        Assert.Equal(Payload[10..20], range.downloadHandler!.data);
        Assert.True(held.Started.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_server_held_for_later_and_disposed_first_never_starts_and_refuses_connections()
    {
        var never = new TaskCompletionSource();
        ResourceServer held = ResourceServer.Begin(tree.Path, startAfter: never.Task);
        string url = held.BaseUrl;

        // Times out when disposing waits for a start that was never wanted.
        await Task.Run(held.Dispose).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(held.Started.IsCanceled);
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetAsync(url + "/TownwrightAssembly.dll"));
        // Completing the awaited task after disposal must not bring the server back: the start
        // stays cancelled.
        never.SetResult();
        Assert.True(held.Started.IsCanceled);
    }

    /// <summary>
    /// The query string added to each path must play no part in finding the file.
    /// </summary>
    [Theory]
    [InlineData("/HotUpdate/Codes/Game.dll.gzbin")]
    [InlineData("/TownwrightAssembly.dll")]
    public async Task A_file_of_any_extension_is_served_whole(string path)
    {
        using HttpResponseMessage response = await client.GetAsync(server.BaseUrl + path + "?t=123");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(Payload, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task An_unknown_extension_is_served_as_octet_stream()
    {
        using HttpResponseMessage response = await client.GetAsync(server.BaseUrl + "/HotUpdate/Codes/Game.dll.gzbin");

        Assert.Equal("application/octet-stream", response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task A_range_request_gets_only_the_bytes_asked_for()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "/HotUpdate/Codes/Game.dll.gzbin");
        // With no end given, the range runs to the end of the file: bytes 100 to 255, which are
        // 156 bytes. Content-Range still reports the full length of 256.
        request.Headers.Range = new RangeHeaderValue(100, null);

        using HttpResponseMessage response = await client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(Payload[100..], await response.Content.ReadAsByteArrayAsync());
        Assert.Equal(100, response.Content.Headers.ContentRange?.From);
        Assert.Equal(256, response.Content.Headers.ContentRange?.Length);
    }

    /// <summary>
    /// %2e is an escaped dot, so the last path spells /../../etc/passwd. A folder, with or without
    /// its slash, gets the same 404 as a missing file, so the status does not tell that it exists.
    /// </summary>
    [Theory]
    [InlineData("/HotUpdate/")]
    [InlineData("/HotUpdate")]
    [InlineData("/missing.txt")]
    [InlineData("/%2e%2e/%2e%2e/etc/passwd")]
    public async Task Folders_are_not_listed_and_nothing_outside_the_tree_is_served(string path)
    {
        using HttpResponseMessage response = await client.GetAsync(server.BaseUrl + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public void Dispose_stops_the_server_and_may_be_called_twice()
    {
        // The class's own Dispose calls this once more after the test, so the server is in fact
        // disposed three times.
        server.Dispose();
        server.Dispose();

        Assert.ThrowsAny<HttpRequestException>(() => client.GetAsync(server.BaseUrl + "/TownwrightAssembly.dll").GetAwaiter().GetResult());
    }

    [Fact]
    public async Task The_generated_pack_is_served_whole_and_from_a_range_with_the_same_bytes()
    {
        using HttpResponseMessage whole = await client.GetAsync(server.BaseUrl + GeneratedPack.UrlPath);
        using var tail = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + GeneratedPack.UrlPath);
        tail.Headers.Range = new RangeHeaderValue(PackBytes - 1000, null);
        // If-Range makes the range depend on the ETag: a server that finds a different tag sends
        // the whole body with 200. The 206 below therefore also proves that the tag matched.
        tail.Headers.IfRange = new RangeConditionHeaderValue(GeneratedPack.ETagFor(PackBytes));
        using HttpResponseMessage partial = await client.SendAsync(tail);

        byte[] body = await whole.Content.ReadAsByteArrayAsync();
        Assert.Equal(PackBytes, body.Length);
        Assert.Equal(GeneratedPack.ETagFor(PackBytes), whole.Headers.ETag?.ToString());
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal(body[^1000..], await partial.Content.ReadAsByteArrayAsync());
        // Ties the body to GeneratedPack.ByteAt at sample offsets, including the first and the
        // last. Comparing the two replies alone would pass if both were wrong in the same way.
        Assert.All(new long[] { 0, 250, 251, 1_000_000, PackBytes - 1 }, i => Assert.Equal(GeneratedPack.ByteAt(i), body[i]));
    }
}
