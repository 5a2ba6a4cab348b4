/*
 * Compares InProcessFiles with a running ResourceServer over one temporary file tree. For a plain
 * GET of an existing file, both are asked for the same address and must agree on status, headers
 * and body. For other requests Answer must return null, which tells the caller to ask the server
 * instead.
 */
using System.Net;
using System.Net.Http.Headers;
using Desktop.Server;
using Engine.Testing;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Desktop.Tests.Server;

/// <summary>The program's own file requests answered in process get what the resource server would send.</summary>
public sealed class InProcessFilesTests : IDisposable
{
    private readonly TempFolder tree = new();
    private readonly ResourceServer server;
    private readonly PhysicalFileProvider files;
    private readonly InProcessFiles answers;
    private readonly HttpClient client = new();

    public InProcessFilesTests()
    {
        // The tree is filled before the server and the file provider open it. It includes an empty
        // file, a large one, an extension with no common content type and a dot file.
        tree.Write("Emberholm/app_res_aa/4.4/update_config_desktop.json", "{\"release_path\": \"\"}");
        tree.Write("Emberholm/app_res_aa/4.4/0/catalog.zip", "PK not really a zip");
        tree.Write("Emberholm/app_res_aa/4.4/0/HotUpdate/Codes/TownwrightAssembly.dll.gzbin", new string('x', 100_000));
        tree.Write("debug_users.txt", "");
        tree.Write(".hidden", "secret");
        server = ResourceServer.Start(tree.Path, packBytes: 1000);
        files = new PhysicalFileProvider(tree.Path);
        answers = new InProcessFiles(files, new FileExtensionContentTypeProvider());
    }

    public void Dispose()
    {
        client.Dispose();
        // The provider and the server both work on the folder, so they are closed before the tree
        // is deleted.
        files.Dispose();
        server.Dispose();
        tree.Dispose();
    }

    /// <summary>
    /// The ?t=17 row shows that a query string does not stop the file from being found. The empty
    /// debug_users.txt checks a body of length 0.
    /// </summary>
    [Theory]
    [InlineData("/Emberholm/app_res_aa/4.4/update_config_desktop.json")]
    [InlineData("/Emberholm/app_res_aa/4.4/0/catalog.zip?t=17")]
    [InlineData("/Emberholm/app_res_aa/4.4/0/HotUpdate/Codes/TownwrightAssembly.dll.gzbin")]
    [InlineData("/debug_users.txt")]
    public async Task A_whole_file_is_answered_with_the_status_headers_and_body_of_the_server(string path)
    {
        using HttpResponseMessage fromServer = await client.GetAsync(server.BaseUrl + path);
        using HttpResponseMessage? here = answers.Answer(new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + path));

        // Checked first, because null means the request was left to the server and there would be
        // nothing to compare.
        Assert.NotNull(here);
        Assert.Equal(fromServer.StatusCode, here.StatusCode);
        Assert.Equal(fromServer.Content.Headers.ContentType, here.Content.Headers.ContentType);
        Assert.Equal(fromServer.Content.Headers.ContentLength, here.Content.Headers.ContentLength);
        Assert.Equal(fromServer.Content.Headers.LastModified, here.Content.Headers.LastModified);
        // ETag and Last-Modified must match, as a client may send them back to the server later in
        // a conditional request.
        Assert.Equal(fromServer.Headers.ETag, here.Headers.ETag);
        Assert.Equal(fromServer.Headers.AcceptRanges, here.Headers.AcceptRanges);
        Assert.Equal(await fromServer.Content.ReadAsByteArrayAsync(), await here.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Each row has a method, a path and an optional change to the headers. Range and conditional
    /// requests can call for a partial or a not-modified answer, so they are left alone even though
    /// the file exists. The other GET rows name no plain file that the provider offers: a missing
    /// name, a folder, a dot file, which PhysicalFileProvider hides by default, and the pack the
    /// server generates itself.
    /// </summary>
    public static TheoryData<string, string, Action<HttpRequestHeaders>?> LeftToTheServer => new()
    {
        { "HEAD", "/debug_users.txt", null },
        { "POST", "/debug_users.txt", null },
        { "GET", "/Emberholm/app_res_aa/4.4/0/catalog.zip", h => h.Range = new RangeHeaderValue(3, null) },
        { "GET", "/Emberholm/app_res_aa/4.4/0/catalog.zip", h => h.IfNoneMatch.Add(new EntityTagHeaderValue("\"1\"")) },
        { "GET", "/Emberholm/app_res_aa/4.4/0/catalog.zip", h => h.IfModifiedSince = DateTimeOffset.UnixEpoch },
        { "GET", "/missing.txt", null },
        { "GET", "/Emberholm", null },
        { "GET", "/.hidden", null },
        { "GET", "/%2e%2e/%2e%2e/etc/passwd", null },
        { "GET", "/debug%20users.txt", null },
        { "GET", GeneratedPack.UrlPath, null },
    };

    [Theory]
    [MemberData(nameof(LeftToTheServer))]
    public void Anything_but_a_plain_get_of_an_existing_file_is_left_to_the_server(string method, string path, Action<HttpRequestHeaders>? headers)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), server.BaseUrl + path);
        // Null in the row means no extra headers, so such a request is turned down for its method
        // or path alone.
        headers?.Invoke(request.Headers);

        Assert.Null(answers.Answer(request));
    }
}
