using System.Collections.Concurrent;
using System.Globalization;
using System.Net;

namespace Engine.Testing;

/// <summary>What a file's answers get wrong on purpose, for resumable download tests.</summary>
public sealed record FileFaults
{
    /// <summary>Answers 200 with the whole file whatever "Range" asks, as servers without range support do.</summary>
    public bool IgnoreRange { get; init; }

    /// <summary>Drops the connection after this many body bytes of each answer (0: never).</summary>
    public long CutAfterBytes { get; init; }

    /// <summary>Sends neither "ETag" nor "Last-Modified".</summary>
    public bool NoValidator { get; init; }

    /// <summary>Sends the body in chunked encoding, without announcing its length.</summary>
    public bool NoLength { get; init; }

    /// <summary>After this many body bytes of each answer, waits for <see cref="LoopbackFileServer.ReleaseHeld"/> (0: never).</summary>
    public long HoldAfterBytes { get; init; }
}

public sealed partial class LoopbackFileServer
{
    private readonly ConcurrentDictionary<string, FileFaults> faults = new();
    private readonly ConcurrentQueue<RecordedRequest> recorded = new();
    private readonly SemaphoreSlim held = new(0);

    /// <summary>A request as the server saw it: its path and the range headers it sent.</summary>
    public sealed record RecordedRequest(string Path, string? Range, string? IfRange, int Status);

    /// <summary>Requests for served files with their range headers and the status answered, in order.</summary>
    public IReadOnlyList<RecordedRequest> Recorded => recorded.ToArray();

    /// <summary>Lets every answer waiting at its hold point go on.</summary>
    public void ReleaseHeld() => held.Release(1000);

    /// <summary>Makes the answers for <paramref name="path"/> misbehave so; <c>new FileFaults()</c> clears them.</summary>
    public void Fault(string path, FileFaults fileFaults) => faults[path] = fileFaults;

    /// <summary>The validator a file is served with: its length and write time, as static servers form an ETag.</summary>
    public static string ETagOf(string file)
    {
        var info = new FileInfo(file);
        return "\"" + info.Length.ToString("x", CultureInfo.InvariantCulture) + "-" + info.LastWriteTimeUtc.Ticks.ToString("x", CultureInfo.InvariantCulture) + "\"";
    }

    private void Record(string path, HttpListenerRequest request, int status) =>
        recorded.Enqueue(new RecordedRequest(path, request.Headers["Range"], request.Headers["If-Range"], status));

    private void ServeFile(HttpListenerContext context, string path, string file)
    {
        FileFaults fault = faults.TryGetValue(path, out FileFaults? f) ? f : new FileFaults();
        HttpListenerResponse response = context.Response;
        using FileStream body = new(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long length = body.Length;
        string etag = ETagOf(file);
        if (!fault.NoValidator)
        {
            response.AddHeader("ETag", etag);
            response.AddHeader("Last-Modified", File.GetLastWriteTimeUtc(file).ToString("R", CultureInfo.InvariantCulture));
        }
        response.AddHeader("Accept-Ranges", fault.IgnoreRange ? "none" : "bytes");

        long from = 0;
        int status = 200;
        string? range = context.Request.Headers["Range"];
        string? ifRange = context.Request.Headers["If-Range"];
        bool sameVersion = ifRange == null || ifRange == etag;
        if (!fault.IgnoreRange && range != null && sameVersion && TryRangeStart(range, out long start))
        {
            if (start >= length)
            {
                response.AddHeader("Content-Range", "bytes */" + length.ToString(CultureInfo.InvariantCulture));
                Record(path, context.Request, 416);
                Write(response, 416, "range not satisfiable"u8.ToArray());
                return;
            }
            from = start;
            status = 206;
            response.AddHeader("Content-Range", $"bytes {from}-{length - 1}/{length}");
        }
        Record(path, context.Request, status);
        response.StatusCode = status;
        if (fault.NoLength) response.SendChunked = true;
        else response.ContentLength64 = length - from;
        body.Seek(from, SeekOrigin.Begin);
        long limit = fault.CutAfterBytes > 0 ? Math.Min(fault.CutAfterBytes, length - from) : length - from;
        var buffer = new byte[64 * 1024];
        long sent = 0;
        while (sent < limit)
        {
            if (fault.HoldAfterBytes > 0 && sent == fault.HoldAfterBytes)
            {
                response.OutputStream.Flush();
                // A client that never comes back must not keep the server's thread for ever.
                held.Wait(TimeSpan.FromSeconds(60));
            }
            long until = fault.HoldAfterBytes > sent ? fault.HoldAfterBytes : limit;
            int read = body.Read(buffer, 0, (int)Math.Min(buffer.Length, until - sent));
            if (read <= 0) break;
            response.OutputStream.Write(buffer, 0, read);
            sent += read;
        }
        if (sent < length - from)
        {
            response.OutputStream.Flush();
            response.Abort();
            return;
        }
        response.Close();
    }

    /// <summary>The start of "bytes=N-" (an open range, the only kind a resume asks for).</summary>
    private static bool TryRangeStart(string range, out long start)
    {
        start = 0;
        if (!range.StartsWith("bytes=", StringComparison.Ordinal) || !range.EndsWith('-')) return false;
        return long.TryParse(range.AsSpan(6, range.Length - 7), NumberStyles.None, CultureInfo.InvariantCulture, out start);
    }
}
