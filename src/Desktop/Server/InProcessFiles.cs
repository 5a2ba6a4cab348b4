using System.Net;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Desktop.Server;

/// <summary>
/// Answers the program's own plain requests for a file of the resource tree in process, with the
/// status, headers and body the resource server would send, so that the boot never waits for the
/// server's start or a connection. Only a GET of a whole file that exists (no range, no condition,
/// nothing to decode in its path) is answered here; everything else goes to the server.
/// </summary>
/// <param name="detail">Told of each request answered here, as the server tells of those it answers.</param>
internal sealed class InProcessFiles(PhysicalFileProvider files, FileExtensionContentTypeProvider contentTypes, Action<string>? detail = null)
{
    private const string DefaultContentType = "application/octet-stream";

    public HttpResponseMessage? Answer(HttpRequestMessage request)
    {
        if (request.Method != HttpMethod.Get || request.Content != null || HasConditions(request.Headers)) return null;
        string path = request.RequestUri!.AbsolutePath;
        if (path.Contains('%') || path == GeneratedPack.UrlPath) return null;
        IFileInfo file = files.GetFileInfo(path);
        if (!file.Exists || file.IsDirectory || file.PhysicalPath == null) return null;

        FileStream body;
        try
        {
            body = new FileStream(file.PhysicalPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var response = new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) };
        // As the static file server marks a file: modified time cut to the second, and a tag from it and the length.
        long length = body.Length;
        DateTimeOffset modified = file.LastModified;
        modified = new DateTimeOffset(modified.Year, modified.Month, modified.Day, modified.Hour, modified.Minute, modified.Second, modified.Offset).ToUniversalTime();
        response.Content.Headers.ContentLength = length;
        response.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentTypes.TryGetContentType(path, out string? type) ? type : DefaultContentType);
        response.Content.Headers.LastModified = modified;
        response.Headers.ETag = new EntityTagHeaderValue("\"" + Convert.ToString(modified.ToFileTime() ^ length, 16) + "\"");
        response.Headers.AcceptRanges.Add("bytes");
        detail?.Invoke($"resource server: answered in process: GET {request.RequestUri} - 200 {length} {response.Content.Headers.ContentType}");
        return response;
    }

    private static bool HasConditions(HttpRequestHeaders headers) =>
        headers.Range != null || headers.IfRange != null || headers.IfMatch.Count > 0 || headers.IfNoneMatch.Count > 0
        || headers.IfModifiedSince != null || headers.IfUnmodifiedSince != null;
}
