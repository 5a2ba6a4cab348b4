using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Networking;

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port whose URLs inject the faults tests need:
/// <list type="bullet">
/// <item>"/file/NAME": the body given to <see cref="Serve"/> (404 when none);</item>
/// <item>"/bytes/N": N bytes of <see cref="Pattern"/> with a "Content-Length";</item>
/// <item>"/chunked/N": the same N bytes in chunked encoding, no length announced;</item>
/// <item>"/status/CODE": that status with the body "status CODE";</item>
/// <item>"/truncate/N/TOTAL": announces TOTAL bytes, sends N, then drops the connection;</item>
/// <item>"/hold/N": announces 2N bytes, sends N, waits for <see cref="Release"/>, sends the rest;</item>
/// <item>"/text?charset=C&amp;bom=1": <see cref="Text"/> encoded in C and labelled so ("none": UTF-8, unlabelled), after a byte-order mark when asked;</item>
/// <item>"/echo": 200 with the request's method, "Content-Type" and body, one per line.</item>
/// </list>
/// Range headers are ignored: every answer is the whole body. Each request is recorded.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const string Text = "héllo wörld";

    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, (byte[] Body, string ContentType)> files = new();
    private readonly ConcurrentQueue<Recorded> requests = new();
    private readonly SemaphoreSlim held = new(0);
    private int answered;

    public LoopbackServer()
    {
        int port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing '/'.</summary>
    public string BaseUrl { get; }

    public IReadOnlyList<Recorded> Requests => requests.ToArray();

    /// <summary>Requests whose answer has ended (sent whole, dropped, or failed).</summary>
    public int Answered => Volatile.Read(ref answered);

    public string Url(string pathAndQuery) => BaseUrl + pathAndQuery;

    /// <summary>A URL on 127.0.0.1 where nothing listens, so connecting is refused.</summary>
    public static string RefusingUrl(string path = "/") => $"http://127.0.0.1:{FreePort()}{path}";

    /// <summary>Byte i of every generated body.</summary>
    public static byte Pattern(long i) => (byte)(i * 31 % 251);

    public static byte[] PatternBytes(int count)
    {
        var bytes = new byte[count];
        for (int i = 0; i < count; i++) bytes[i] = Pattern(i);
        return bytes;
    }

    public void Serve(string name, byte[] body, string contentType = "application/octet-stream") =>
        files[name] = (body, contentType);

    /// <summary>Lets one held answer ("/hold/N") send its second half.</summary>
    public void Release() => held.Release();

    public void Dispose()
    {
        listener.Close();
        held.Release(1000);
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        try
        {
            using var body = new MemoryStream();
            await request.InputStream.CopyToAsync(body);
            requests.Enqueue(new Recorded(
                request.HttpMethod,
                request.RawUrl ?? "",
                request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase),
                body.ToArray()));

            string[] parts = request.Url!.AbsolutePath.Trim('/').Split('/');
            switch (parts[0])
            {
                case "file" when files.TryGetValue(string.Join('/', parts.Skip(1)), out var file):
                    await Send(response, 200, file.Body, file.ContentType);
                    break;
                case "bytes":
                    await Send(response, 200, PatternBytes(Number(parts[1])), "application/octet-stream");
                    break;
                case "chunked":
                    response.SendChunked = true;
                    byte[] all = PatternBytes(Number(parts[1]));
                    for (int at = 0; at < all.Length; at += 1000)
                    {
                        await response.OutputStream.WriteAsync(all.AsMemory(at, Math.Min(1000, all.Length - at)));
                        await response.OutputStream.FlushAsync();
                    }
                    response.Close();
                    break;
                case "status":
                    int code = Number(parts[1]);
                    await Send(response, code, Encoding.UTF8.GetBytes("status " + code), "text/plain; charset=utf-8");
                    break;
                case "truncate":
                    response.ContentLength64 = Number(parts[2]);
                    await response.OutputStream.WriteAsync(PatternBytes(Number(parts[1])));
                    await response.OutputStream.FlushAsync();
                    response.Abort();
                    break;
                case "hold":
                    int half = Number(parts[1]);
                    byte[] whole = PatternBytes(half * 2);
                    response.ContentLength64 = whole.Length;
                    await response.OutputStream.WriteAsync(whole.AsMemory(0, half));
                    await response.OutputStream.FlushAsync();
                    await held.WaitAsync(TimeSpan.FromSeconds(30));
                    await response.OutputStream.WriteAsync(whole.AsMemory(half));
                    response.Close();
                    break;
                case "text":
                    string charset = request.QueryString["charset"] ?? "utf-8";
                    Encoding encoding = charset == "none" ? new UTF8Encoding(true) : Encoding.GetEncoding(charset);
                    byte[] encoded = encoding.GetBytes(Text);
                    if (request.QueryString["bom"] == "1") encoded = [.. encoding.GetPreamble(), .. encoded];
                    await Send(response, 200, encoded, charset == "none" ? "text/plain" : "text/plain; charset=" + charset);
                    break;
                case "echo":
                    string echo = $"{request.HttpMethod}\n{request.ContentType}\n{Encoding.UTF8.GetString(body.ToArray())}";
                    await Send(response, 200, Encoding.UTF8.GetBytes(echo), "text/plain; charset=utf-8");
                    break;
                default:
                    await Send(response, 404, Encoding.UTF8.GetBytes("not found"), "text/plain");
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away (an abort, a timeout): nothing more to send.
            try
            {
                response.Abort();
            }
            catch (ObjectDisposedException)
            {
            }
        }
        finally
        {
            Interlocked.Increment(ref answered);
        }
    }

    private static async Task Send(HttpListenerResponse response, int status, byte[] body, string contentType)
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    public sealed record Recorded(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, byte[] Body);
}
