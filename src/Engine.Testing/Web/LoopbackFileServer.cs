using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Engine.Testing;

/// <summary>
/// A static file server on 127.0.0.1 for tests: serves a folder, records every request path, and
/// lets a test replace the answer for one path (a status code, another body) to inject faults.
/// Files are served as a static server does, with "Range" and "If-Range" (see the file's other part).
/// </summary>
public sealed partial class LoopbackFileServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string root;
    private readonly ConcurrentQueue<string> requests = new();
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> overrides = new();
    private readonly Thread loop;

    public LoopbackFileServer(string rootFolder)
    {
        root = Path.GetFullPath(rootFolder);
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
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
        loop = new Thread(Serve) { IsBackground = true, Name = "loopback file server" };
        loop.Start();
    }

    /// <summary>The base URL, without a trailing '/'.</summary>
    public string Url { get; }

    /// <summary>Paths requested so far (without query), in order.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    public void ClearRequests() => requests.Clear();

    /// <summary>Answers the path with this status and body instead of the file.</summary>
    public void Override(string path, int status, string body = "") =>
        overrides[path] = (status, System.Text.Encoding.UTF8.GetBytes(body));

    public void RemoveOverride(string path) => overrides.TryRemove(path, out _);

    /// <summary>A URL on which nothing listens, for unreachable-server cases.</summary>
    public static string UnreachableUrl() => $"http://127.0.0.1:{FreePort()}";

    public void Dispose()
    {
        if (!listener.IsListening) return;
        listener.Stop();
        listener.Close();
    }

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            ThreadPool.QueueUserWorkItem(_ => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        try
        {
            string path = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath);
            requests.Enqueue(path);
            if (overrides.TryGetValue(path, out var fault))
            {
                Write(context.Response, fault.Status, fault.Body);
                return;
            }
            string file = Path.GetFullPath(Path.Combine(root, path.TrimStart('/')));
            if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
            {
                Write(context.Response, 404, "not found"u8.ToArray());
                return;
            }
            ServeFile(context, path, file);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away; nothing to answer.
        }
    }

    private static void Write(HttpListenerResponse response, int status, byte[] body)
    {
        response.StatusCode = status;
        response.ContentLength64 = body.Length;
        response.OutputStream.Write(body);
        response.Close();
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
