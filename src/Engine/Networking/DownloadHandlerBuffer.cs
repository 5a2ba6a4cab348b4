using System.Text;

namespace Engine.Networking;

/// <summary>Collects the body in memory; <see cref="data"/> and <see cref="text"/> hold it once the request is done.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private MemoryStream? body;
    private string? charset;
    private byte[] received = Array.Empty<byte>();
    private string? decoded;

    /// <summary>The body bytes; empty until the request is done.</summary>
    public override byte[] data => received;

    /// <summary>
    /// The body decoded with the charset of the response's "Content-Type", UTF-8 when it names none
    /// or one this runtime does not know. A leading byte-order mark is not part of the text.
    /// </summary>
    public override string text => decoded ??= Decode(received, charset);

    internal override void BeginBody(WebRequest request, long statusCode, long? contentLength, string? charset)
    {
        this.charset = charset;
        int capacity = contentLength is > 0 and <= 16 * 1024 * 1024 ? (int)contentLength.Value : 0;
        body = new MemoryStream(capacity);
    }

    internal override ValueTask ReceiveChunkAsync(byte[] chunk, int length, CancellationToken cancel)
    {
        body!.Write(chunk, 0, length);
        return ValueTask.CompletedTask;
    }

    internal override void Finish(bool succeeded, bool bodyComplete)
    {
        if (body != null)
        {
            received = body.TryGetBuffer(out ArraySegment<byte> buffer) && buffer.Offset == 0 && buffer.Count == buffer.Array!.Length
                ? buffer.Array
                : body.ToArray();
            body = null;
        }
        decoded = null;
        base.Finish(succeeded, bodyComplete);
    }

    internal static string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = EncodingFor(charset);
        ReadOnlySpan<byte> span = bytes;
        ReadOnlySpan<byte> preamble = encoding.Preamble;
        if (!preamble.IsEmpty && span.StartsWith(preamble)) span = span[preamble.Length..];
        return encoding.GetString(span);
    }

    private static Encoding EncodingFor(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset.Trim().Trim('"'));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}
