using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Testing;

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port for tests, whose URLs inject the faults a network
/// test needs. It serves:
/// <list type="bullet">
/// <item>a folder given to the constructor, path for path ("/a/b.txt" is "a/b.txt" in the folder);</item>
/// <item>bodies given to <see cref="Serve"/>, and answers given to <see cref="Override"/>, which come
/// before the folder;</item>
/// <item>generated answers: <see cref="Bytes"/>, <see cref="Status"/>, <see cref="Text"/>, <see cref="Echo"/>,
/// <see cref="ConnectionCut"/>;</item>
/// <item>faults over any of these: <see cref="Truncated"/>, <see cref="Held"/>, <see cref="Slow"/>,
/// <see cref="NoRange"/>, <see cref="Chunked"/>, which nest: <c>Slow(NoRange(Bytes(n)), ...)</c>.</item>
/// </list>
/// Bodies honour a single "Range" (206 with "Content-Range", 416 past the end) and "If-Range"
/// against the "ETag" they carry, as a static server does. Every request it reads is recorded. The
/// reserved path prefix "/_loopback/" holds the generated answers and faults.
/// </summary>
public sealed partial class LoopbackFileServer : IDisposable
{
    /// <summary>The text <see cref="Text"/> answers with, in the charset asked for.</summary>
    public const string SampleText = "héllo wörld";

    private const string Reserved = "/_loopback";

    private readonly HttpListener listener = new();
    private readonly string? root;
    private readonly ConcurrentQueue<LoopbackRequest> received = new();
    private readonly ConcurrentDictionary<string, Entry> entries = new();
    private readonly SemaphoreSlim held = new(0);
    private TcpListener? cutter;
    private int answered;
    private int versions;

    /// <summary>Starts the server; with <paramref name="rootFolder"/>, that folder is served at "/".</summary>
    public LoopbackFileServer(string? rootFolder = null)
    {
        root = rootFolder == null ? null : Path.GetFullPath(rootFolder);
        // Another process may take the probed port before the listener binds it: try a few.
        for (int attempt = 0; ; attempt++)
        {
            int port = LoopbackPorts.Free();
            try
            {
                listener.Prefixes.Add($"http://127.0.0.1:{port}/");
                listener.Start();
                Url = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Prefixes.Clear();
            }
        }
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The base URL, "http://127.0.0.1:PORT", without a trailing '/'.</summary>
    public string Url { get; }

    /// <summary>Paths requested so far (without query), in the order they arrived.</summary>
    public IReadOnlyList<string> Requests => received.Select(r => r.Path).ToArray();

    /// <summary>Requests so far with method, path and query, headers and body, in the order they arrived.</summary>
    public IReadOnlyList<LoopbackRequest> Received => received.ToArray();

    /// <summary>Requests whose answer has ended: sent whole, cut, or failed because the client left.</summary>
    public int Answered => Volatile.Read(ref answered);

    /// <summary>A URL on 127.0.0.1 where nothing listens, so connecting is refused.</summary>
    public static string UnreachableUrl() => $"http://127.0.0.1:{LoopbackPorts.Free()}";

    /// <summary>Byte <paramref name="i"/> of every generated body.</summary>
    public static byte Pattern(long i) => (byte)(i * 31 % 251);

    /// <summary>The first <paramref name="count"/> bytes of a generated body.</summary>
    public static byte[] PatternBytes(int count)
    {
        var bytes = new byte[count];
        for (int i = 0; i < count; i++) bytes[i] = Pattern(i);
        return bytes;
    }

    /// <summary>This server's URL of a path ("/a.txt") or a path with query.</summary>
    public string UrlOf(string pathAndQuery) => Url + (pathAndQuery.StartsWith('/') ? "" : "/") + pathAndQuery;

    public void ClearRequests() => received.Clear();

    /// <summary>
    /// Serves <paramref name="body"/> at <paramref name="path"/> ("a.txt" and "/a.txt" are the same),
    /// before the folder, and returns its URL. Serving again replaces the body and changes its "ETag".
    /// </summary>
    public string Serve(string path, byte[] body, string contentType = "application/octet-stream")
    {
        path = Rooted(path);
        entries[path] = new Entry(200, body, contentType, $"\"v{Interlocked.Increment(ref versions)}\"");
        return UrlOf(path);
    }

    /// <summary>Answers <paramref name="path"/> with this status and body instead of the file.</summary>
    public void Override(string path, int status, string body = "") =>
        entries[Rooted(path)] = new Entry(status, Encoding.UTF8.GetBytes(body), "text/plain; charset=utf-8", null);

    /// <summary>Answers <paramref name="path"/> with a redirect (302 unless told) to <paramref name="location"/>, a URL or a path.</summary>
    public void Redirect(string path, string location, int status = 302) =>
        entries[Rooted(path)] = new Entry(status, Encoding.UTF8.GetBytes("<html>moved</html>"), "text/html", null, location);

    /// <summary>Ends what <see cref="Serve"/> or <see cref="Override"/> set for the path.</summary>
    public void RemoveOverride(string path) => entries.TryRemove(Rooted(path), out _);

    /// <summary><paramref name="count"/> bytes of <see cref="Pattern"/>, with a "Content-Length".</summary>
    public string Bytes(long count) => UrlOf($"{Reserved}/bytes/{count}");

    /// <summary>This status, with the body "status CODE".</summary>
    public string Status(int code) => UrlOf($"{Reserved}/status/{code}");

    /// <summary><see cref="SampleText"/> encoded in <paramref name="charset"/> and labelled so; "none" is UTF-8, unlabelled.</summary>
    public string Text(string charset, bool byteOrderMark = false) =>
        UrlOf($"{Reserved}/text?charset={Uri.EscapeDataString(charset)}&bom={(byteOrderMark ? 1 : 0)}");

    /// <summary>200 with the request's method, "Content-Type" and body, one per line.</summary>
    public string Echo() => UrlOf($"{Reserved}/echo");

    /// <summary>
    /// A URL whose connection is accepted and then reset before any answer: the request is not
    /// recorded, since it is never read.
    /// </summary>
    public string ConnectionCut(string pathAndQuery = "/")
    {
        lock (listener)
        {
            if (cutter == null)
            {
                cutter = new TcpListener(IPAddress.Loopback, 0);
                cutter.Start();
                _ = Task.Run(() => CutLoop(cutter));
            }
        }
        return $"http://127.0.0.1:{((IPEndPoint)cutter.LocalEndpoint).Port}{Rooted(pathAndQuery)}";
    }

    /// <summary>The answer of <paramref name="url"/>, with its full length announced, dropped after <paramref name="afterBytes"/> body bytes.</summary>
    public string Truncated(string url, long afterBytes) => Fault(url, $"truncate/{afterBytes}");

    /// <summary>The answer of <paramref name="url"/>, paused after <paramref name="afterBytes"/> body bytes until <see cref="Release"/>.</summary>
    public string Held(string url, long afterBytes) => Fault(url, $"hold/{afterBytes}");

    /// <summary>The answer of <paramref name="url"/>, sent at about <paramref name="bytesPerSecond"/>.</summary>
    public string Slow(string url, int bytesPerSecond) => Fault(url, $"slow/{bytesPerSecond}");

    /// <summary>The answer of <paramref name="url"/>, ignoring "Range": always 200 with the whole body.</summary>
    public string NoRange(string url) => Fault(url, "norange");

    /// <summary>The answer of <paramref name="url"/> in chunked encoding, no length announced.</summary>
    public string Chunked(string url) => Fault(url, "chunked");

    /// <summary>
    /// The "ETag" <paramref name="path"/> is served with now (a body given to <see cref="Serve"/> or a
    /// file of the folder), or null: what a client that resumes sends back in "If-Range".
    /// </summary>
    public string? ETagOf(string path)
    {
        path = Rooted(path);
        if (entries.TryGetValue(path, out Entry? entry)) return entry.ETag;
        if (root == null) return null;
        var info = new FileInfo(Path.Combine(root, path.TrimStart('/')));
        return info.Exists ? FileETag(info) : null;
    }

    /// <summary>Lets one answer paused by <see cref="Held"/> go on.</summary>
    public void Release() => held.Release();

    public void Dispose()
    {
        if (listener.IsListening)
        {
            listener.Stop();
            listener.Close();
        }
        lock (listener) cutter?.Stop();
        held.Release(1000);
    }

    private string Fault(string url, string fault)
    {
        string path = url.StartsWith(Url, StringComparison.Ordinal) ? url[Url.Length..] : url;
        return UrlOf($"{Reserved}/{fault}{Rooted(path)}");
    }

    private static string Rooted(string path) => path.StartsWith('/') ? path : "/" + path;

    private static long Number(string text) => long.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>A body set by <see cref="Serve"/> (status 200, with an ETag) or <see cref="Override"/>.</summary>
    private sealed record Entry(int Status, byte[] Body, string ContentType, string? ETag, string? Location = null);
}
