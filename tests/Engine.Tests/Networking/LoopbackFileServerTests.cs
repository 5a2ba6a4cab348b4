/*
 * Checks the loopback server that other network tests rely on, using a plain HttpClient so that
 * the engine's own request code plays no part. The constructor writes a 1000-byte pattern file to
 * a temporary folder and serves that folder. Tests build URLs through the server's methods, where
 * a fault method wraps another URL, and then compare status, headers and bytes. Since the pattern
 * is reproducible, any slice of a body can be computed instead of stored.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Testing;

namespace Engine.Tests.Networking;

/// <summary>The test kit's server answers as a static server would, and its fault URLs break exactly what they name.</summary>
public sealed class LoopbackFileServerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LoopbackFileServer server;
    private readonly HttpClient client = new();

    public LoopbackFileServerTests()
    {
        folder.Write("sub/data.bin", LoopbackFileServer.PatternBytes(1000));
        server = new LoopbackFileServer(folder.Path);
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
        folder.Dispose();
    }

    private async Task<HttpResponseMessage> Get(string url, string? range = null, string? ifRange = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // Skips header validation, so that odd values such as "bytes=9-3" reach the server
        // unchanged.
        if (range != null) request.Headers.TryAddWithoutValidation("Range", range);
        if (ifRange != null) request.Headers.TryAddWithoutValidation("If-Range", ifRange);
        // Returns once the headers are in, so a body that breaks off fails in the test's own read
        // and not here.
        return await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    /// <summary>
    /// Range ends are inclusive, so 10-19 is ten bytes. An end past the body is cut to 999, and
    /// "-5" means the last five bytes. A start of 1000 lies just past the last index and gives 416.
    /// A list of ranges or a reversed range is ignored, and the whole body comes with 200.
    /// </summary>
    [Theory]
    [InlineData("bytes=10-19", 206, "bytes 10-19/1000", 10, 10)]
    [InlineData("bytes=990-", 206, "bytes 990-999/1000", 990, 10)]
    [InlineData("bytes=990-5000", 206, "bytes 990-999/1000", 990, 10)]
    [InlineData("bytes=-5", 206, "bytes 995-999/1000", 995, 5)]
    [InlineData("bytes=1000-", 416, "bytes */1000", 0, 0)]
    [InlineData("bytes=0-1,5-6", 200, null, 0, 1000)]
    [InlineData("bytes=9-3", 200, null, 0, 1000)]
    public async Task A_folder_file_and_a_generated_body_answer_one_range(string range, int status, string? contentRange, int first, int length)
    {
        // Both sources hold the same 1000 pattern bytes, so one expected result covers file and
        // generated body.
        foreach (string url in new[] { server.UrlOf("/sub/data.bin"), server.Bytes(1000) })
        {
            using HttpResponseMessage response = await Get(url, range);

            Assert.Equal(status, (int)response.StatusCode);
            Assert.Equal(contentRange, response.Content.Headers.ContentRange?.ToString());
            // Builds the pattern up to the end of the slice and cuts off the front: for first 990
            // and length 10, bytes 990 to 999. The 416 row expects an empty body.
            Assert.Equal(LoopbackFileServer.PatternBytes(first + length)[first..], await response.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task If_range_with_another_validator_gives_the_whole_new_body()
    {
        string url = server.Serve("pack.bin", [1, 2, 3, 4]);
        using HttpResponseMessage first = await Get(url);
        string etag = first.Headers.ETag!.ToString();

        using HttpResponseMessage same = await Get(url, "bytes=2-", etag);
        // Serving the same name again replaces the body, and the old ETag no longer matches. A
        // partial answer would now join bytes of two different bodies, so the server must send all
        // five with 200.
        server.Serve("pack.bin", [9, 8, 7, 6, 5]);
        using HttpResponseMessage changed = await Get(url, "bytes=2-", etag);

        Assert.Equal(HttpStatusCode.PartialContent, same.StatusCode);
        Assert.Equal([3, 4], await same.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.Equal([9, 8, 7, 6, 5], await changed.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task No_range_answers_the_whole_body_and_announces_no_ranges()
    {
        using HttpResponseMessage response = await Get(server.NoRange("/sub/data.bin"), "bytes=10-");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.False(response.Headers.Contains("Accept-Ranges"));
        Assert.Equal(1000, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task Faults_nest_and_a_truncated_answer_ends_after_its_bytes()
    {
        // The wrappers apply together: from a 5000-byte body, at most 300 bytes are sent, at
        // 20,000 bytes a second.
        string url = server.Slow(server.Truncated(server.Bytes(5000), afterBytes: 300), bytesPerSecond: 20_000);

        using HttpResponseMessage response = await Get(url, "bytes=100-");
        Stream body = await response.Content.ReadAsStreamAsync();
        var got = new MemoryStream();
        // The connection ends before the announced range is complete, which makes the copy throw;
        // the bytes that came before stay in the buffer.
        await Assert.ThrowsAnyAsync<IOException>(() => body.CopyToAsync(got));

        Assert.Equal("bytes 100-4999/5000", response.Content.Headers.ContentRange?.ToString());
        // The 300 bytes count from the start of the range, not of the body: 100 to 399.
        Assert.Equal(LoopbackFileServer.PatternBytes(400)[100..], got.ToArray());
    }

    [Fact]
    public async Task Connection_cut_and_unreachable_urls_fail_to_connect_and_overrides_come_first()
    {
        // The folder holds a file at this same path, so the 503 proves that an override is looked
        // up first.
        server.Override("/sub/data.bin", 503, "busy");

        using HttpResponseMessage overridden = await Get(server.UrlOf("/sub/data.bin"));
        // A reset that lands while the client reads the socket's address escapes as the socket's
        // own exception rather than wrapped in HttpRequestException.
        Exception cut = await Assert.ThrowsAnyAsync<Exception>(() => Get(server.ConnectionCut()));
        Assert.True(cut is HttpRequestException or SocketException, cut.ToString());
        await Assert.ThrowsAsync<HttpRequestException>(() => Get(LoopbackFileServer.UnreachableUrl()));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, overridden.StatusCode);
        Assert.Equal("busy", await overridden.Content.ReadAsStringAsync());
        // Neither the cut connection nor the unreachable address leaves an entry in the request
        // list.
        Assert.Equal(["/sub/data.bin"], server.Requests);
    }
}
