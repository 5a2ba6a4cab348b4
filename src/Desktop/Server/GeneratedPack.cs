namespace Desktop.Server;

/// <summary>
/// The large file the embedded server offers for the sample game's "Download pack" button: a
/// readable, seekable stream of a set length whose bytes follow a fixed pattern, so nothing is
/// stored and every answer (whole or from a "Range") gives the same bytes for the same size.
/// </summary>
public sealed class GeneratedPack : Stream
{
    /// <summary>Where the pack is served on the embedded server, and saved under the data folder by the sample game.</summary>
    public const string UrlPath = "/packs/content_pack.bin";

    private const int Period = 251;

    // Whole periods of the pattern, copied from instead of computing every byte.
    private static readonly byte[] Tile = MakeTile(Period * 1024);

    private readonly long length;
    private long position;

    public GeneratedPack(long length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        this.length = length;
    }

    /// <summary>Byte <paramref name="index"/> of every pack.</summary>
    public static byte ByteAt(long index) => (byte)(index * 31 % Period);

    /// <summary>The validator of a pack: it changes with the size, which is all that tells two packs apart.</summary>
    public static string ETagFor(long length) => $"\"pack-{length}\"";

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => length;

    public override long Position
    {
        get => position;
        set => position = Math.Clamp(value, 0, length);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int total = (int)Math.Min(buffer.Length, length - position);
        int done = 0;
        while (done < total)
        {
            int start = (int)(position % Period);
            int n = Math.Min(total - done, Tile.Length - start);
            Tile.AsSpan(start, n).CopyTo(buffer[done..]);
            done += n;
            position += n;
        }
        return total;
    }

    public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => position + offset,
        _ => length + offset,
    };

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    private static byte[] MakeTile(int size)
    {
        var tile = new byte[size];
        for (int i = 0; i < size; i++) tile[i] = ByteAt(i);
        return tile;
    }
}
