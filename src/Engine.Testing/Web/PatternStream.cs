/*
 * Produces a body of a fixed length on demand: Read computes each byte from its offset in the
 * stream, and the only state is the position that Read and Seek move.
 */
namespace Engine.Testing;

/// <summary>A read-only stream of <see cref="LoopbackFileServer.Pattern"/> bytes, so a large generated body costs no memory.</summary>
internal sealed class PatternStream(long length) : Stream
{
    private long position;

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => length;

    public override long Position
    {
        get => position;
        // Keeps position within 0 to length, so the remainder Read computes is never negative.
        set => position = Math.Clamp(value, 0, length);
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        // The minimum is taken as a long, so the cast fits even with gigabytes left; at the end it
        // gives 0, meaning end of stream.
        int n = (int)Math.Min(count, length - position);
        for (int i = 0; i < n; i++) buffer[offset + i] = LoopbackFileServer.Pattern(position + i);
        position += n;
        return n;
    }

    /// <summary>
    /// With length 100, offset -10 from End moves to 90.
    /// </summary>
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
}
