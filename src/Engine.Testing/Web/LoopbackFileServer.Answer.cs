/*
 * Answers the HTTP requests of the loopback test server. AcceptLoop hands each request to Answer
 * on a task of its own; Answer records it, lets Faults.Strip take the fault prefixes off the path,
 * asks Find for a Body and has Send write it under those faults. CutLoop runs apart from this on a
 * raw TCP listener and resets its connections. Both loops end when their listener is stopped,
 * which makes the pending accept throw. Concurrent answers share the request queue, the entries,
 * the hold semaphore and the answered count, while a Body and a Faults belong to one request.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Testing;

public sealed partial class LoopbackFileServer
{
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
            // Not awaited, so an answer that is held or slow does not keep later requests from
            // being accepted.
            _ = Task.Run(() => Answer(context));
        }
    }

    private static async Task CutLoop(TcpListener cutter)
    {
        while (true)
        {
            Socket socket;
            try
            {
                socket = await cutter.AcceptSocketAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Lingering for zero seconds makes the close a reset, not an orderly end.
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        Body? body = null;
        try
        {
            using var upload = new MemoryStream();
            // The body is read whole before anything is answered, since both the record and the
            // echo answer need its bytes.
            await request.InputStream.CopyToAsync(upload);
            string path = Uri.UnescapeDataString(request.Url!.AbsolutePath);
            // Recorded before the prefixes are stripped and before the answer is sent: the path
            // still shows its faults, and a test can see a request whose answer is paused.
            received.Enqueue(new LoopbackRequest(
                request.HttpMethod,
                path,
                request.RawUrl ?? path,
                request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase),
                upload.ToArray()));

            var faults = new Faults();
            path = faults.Strip(path);
            body = Find(path, request, upload.ToArray());
            await Send(request, response, body, faults);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away (an abort, a time-out): nothing more to send.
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
            body?.Content.Dispose();
            // Counted after the body's stream is disposed, so once the count rises this answer no
            // longer holds the served file open.
            Interlocked.Increment(ref answered);
        }
    }

    /// <summary>
    /// Looks in order at the set entries, the generated answers and the folder, then falls back to
    /// 404. The caller owns the returned stream and disposes it. An ETag of null also turns ranges
    /// off in Send.
    /// </summary>
    private Body Find(string path, HttpListenerRequest request, byte[] upload)
    {
        if (entries.TryGetValue(path, out Entry? entry))
            return new Body(entry.Status, new MemoryStream(entry.Body, writable: false), entry.ContentType, entry.ETag, null, entry.Location);

        // The leading slash yields an empty first part: "/_loopback/bytes/10" splits into "",
        // "_loopback", "bytes", "10", so the kind is at index 2 and its argument at index 3.
        string[] parts = path.Split('/');
        if (path.StartsWith(Reserved + "/", StringComparison.Ordinal) && parts.Length >= 3)
        {
            switch (parts[2])
            {
                case "bytes" when parts.Length == 4:
                    long count = Number(parts[3]);
                    return new Body(200, new PatternStream(count), "application/octet-stream", $"\"bytes-{count}\"", null);
                case "status" when parts.Length == 4:
                    int code = (int)Number(parts[3]);
                    return Text(code, "status " + code, "text/plain; charset=utf-8");
                case "text":
                    string charset = request.QueryString["charset"] ?? "utf-8";
                    Encoding encoding = charset == "none" ? new UTF8Encoding(true) : Encoding.GetEncoding(charset);
                    byte[] encoded = encoding.GetBytes(SampleText);
                    // GetBytes never emits a byte order mark, so it is put in front by hand when
                    // asked for.
                    if (request.QueryString["bom"] == "1") encoded = [.. encoding.GetPreamble(), .. encoded];
                    return new Body(200, new MemoryStream(encoded), charset == "none" ? "text/plain" : "text/plain; charset=" + charset, null, null);
                case "echo":
                    return Text(200, $"{request.HttpMethod}\n{request.ContentType}\n{Encoding.UTF8.GetString(upload)}", "text/plain; charset=utf-8");
            }
        }

        if (root != null)
        {
            string file = Path.GetFullPath(Path.Combine(root, path.TrimStart('/')));
            // GetFullPath has resolved any ".." by now, so a path that climbs out of the folder
            // fails the prefix test. The separator matters: without it, a root "/srv/www" would
            // also match "/srv/www2/a".
            if (file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
            {
                var info = new FileInfo(file);
                DateTime modified = info.LastWriteTimeUtc;
                return new Body(200, info.OpenRead(), "application/octet-stream",
                    FileETag(info), modified.ToString("R", CultureInfo.InvariantCulture));
            }
        }
        return Text(404, "not found", "text/plain");
    }

    /// <summary>
    /// Changes when the file's write time or length does. The quotes are part of the value, because
    /// Send compares "If-Range" with it as plain text.
    /// </summary>
    private static string FileETag(FileInfo info) => $"\"{info.LastWriteTimeUtc.Ticks:x}-{info.Length:x}\"";

    private static Body Text(int status, string text, string contentType) =>
        new(status, new MemoryStream(Encoding.UTF8.GetBytes(text)), contentType, null, null);

    private async Task Send(HttpListenerRequest request, HttpListenerResponse response, Body body, Faults faults)
    {
        long length = body.Content.Length;
        long start = 0;
        long count = length;
        int status = body.Status;

        // Ranges apply to real bodies only (those with a validator), as a static server does.
        bool rangeable = status == 200 && body.ETag != null && !faults.NoRange;
        if (rangeable) response.AddHeader("Accept-Ranges", "bytes");
        if (body.ETag != null) response.AddHeader("ETag", body.ETag);
        if (body.LastModified != null) response.AddHeader("Last-Modified", body.LastModified);
        if (body.Location != null) response.AddHeader("Location", body.Location);

        string? range = request.Headers["Range"];
        string? ifRange = request.Headers["If-Range"];
        // An "If-Range" that matches neither validator means the client holds another version, so
        // it gets the whole body with 200.
        if (rangeable && range != null && (ifRange == null || ifRange == body.ETag || ifRange == body.LastModified))
        {
            switch (ByteRange.Parse(range, length, out long first, out long last))
            {
                case ByteRange.Kind.Satisfiable:
                    status = 206;
                    start = first;
                    // Both ends are inclusive: "bytes=-3" of 10 bytes gives first 7 and last 9, so
                    // 3 bytes, announced as "bytes 7-9/10".
                    count = last - first + 1;
                    response.AddHeader("Content-Range", $"bytes {first}-{last}/{length}");
                    break;
                case ByteRange.Kind.Unsatisfiable:
                    status = 416;
                    // No body follows a 416: the send loop below does not run.
                    count = 0;
                    response.AddHeader("Content-Range", $"bytes */{length}");
                    break;
            }
        }

        response.StatusCode = status;
        response.ContentType = body.ContentType;
        if (faults.Chunked) response.SendChunked = true;
        else response.ContentLength64 = count;
        // HEAD gets the same status and headers as GET, but no body, so the body faults do not
        // come into play.
        if (request.HttpMethod == "HEAD")
        {
            response.Close();
            return;
        }

        body.Content.Position = start;
        // A slow answer sends a twentieth of its rate, then waits 50 ms: 1000 bytes per second
        // makes pieces of 50. Rates below 20 still send one byte each time, as a piece of zero
        // would never advance the loop.
        int piece = faults.BytesPerSecond is int rate ? Math.Max(1, rate / 20) : faults.Chunked ? 1000 : 64 * 1024;
        byte[] buffer = new byte[piece];
        bool released = false;
        for (long sent = 0; sent < count;)
        {
            // Counts bytes of this answer, not positions in the file, so a range is cut relative
            // to its own start. A body no longer than the limit leaves the loop first and is sent
            // whole. Tested before the hold, so with equal limits the answer is cut without
            // pausing.
            if (sent >= faults.TruncateAfter)
            {
                await response.OutputStream.FlushAsync();
                response.Abort();
                return;
            }
            if (sent >= faults.HoldAfter && !released)
            {
                await response.OutputStream.FlushAsync();
                // Each release lets one waiting answer through, and one given early is kept for
                // the next to arrive. The result is ignored: after 30 seconds the answer goes on
                // unreleased.
                await held.WaitAsync(TimeSpan.FromSeconds(30));
                released = true;
            }
            // Ends a piece exactly at the next fault point. With 100 bytes, a hold at 40 and a cut
            // at 70, it sends 40, pauses, sends 30 and aborts.
            long stop = released ? faults.TruncateAfter : Math.Min(faults.TruncateAfter, faults.HoldAfter);
            int n = (int)Math.Min(buffer.Length, Math.Min(count, stop) - sent);
            // Throws an IOException if the file has shrunk meanwhile, which Answer turns into an
            // abort.
            body.Content.ReadExactly(buffer, 0, n);
            await response.OutputStream.WriteAsync(buffer.AsMemory(0, n));
            sent += n;
            if (faults.Chunked || faults.BytesPerSecond != null) await response.OutputStream.FlushAsync();
            if (faults.BytesPerSecond != null) await Task.Delay(50);
        }
        response.Close();
    }

    /// <summary>What an answer has to send: status, content (positioned by the sender), type and validators.</summary>
    private sealed record Body(int Status, Stream Content, string ContentType, string? ETag, string? LastModified, string? Location = null);

    /// <summary>The fault prefixes of a path, removed from it one by one.</summary>
    private sealed class Faults
    {
        /// <summary>
        /// The default is beyond any body length, so without the prefix the limit is never reached.
        /// </summary>
        public long TruncateAfter { get; private set; } = long.MaxValue;

        public long HoldAfter { get; private set; } = long.MaxValue;

        public int? BytesPerSecond { get; private set; }

        public bool NoRange { get; private set; }

        public bool Chunked { get; private set; }

        /// <summary>Reads the fault prefixes and returns the path they apply to.</summary>
        public string Strip(string path)
        {
            // Reads from the outermost prefix inwards, so if a fault is given twice the inner
            // value wins.
            while (path.StartsWith(Reserved + "/", StringComparison.Ordinal))
            {
                string[] parts = path[(Reserved.Length + 1)..].Split('/');
                int used;
                switch (parts[0])
                {
                    // The length guards require a path after the fault; otherwise the text is left
                    // as it is for Find.
                    case "truncate" when parts.Length > 2:
                        TruncateAfter = Number(parts[1]);
                        used = 2;
                        break;
                    case "hold" when parts.Length > 2:
                        HoldAfter = Number(parts[1]);
                        used = 2;
                        break;
                    case "slow" when parts.Length > 2:
                        BytesPerSecond = (int)Number(parts[1]);
                        used = 2;
                        break;
                    case "norange" when parts.Length > 1:
                        NoRange = true;
                        used = 1;
                        break;
                    case "chunked" when parts.Length > 1:
                        Chunked = true;
                        used = 1;
                        break;
                    default:
                        return path;
                }
                // Rebuilds the path without the prefix: "/_loopback/slow/100/_loopback/bytes/5"
                // becomes "/_loopback/bytes/5", where the next pass stops, since "bytes" is not a
                // fault.
                path = "/" + string.Join('/', parts.Skip(used));
            }
            return path;
        }
    }
}
