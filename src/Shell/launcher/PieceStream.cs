namespace Shell;

/// <summary>
/// The input of a decompressor fed piece by piece as a body arrives: a read gives what is left of
/// the current piece, and 0 once it is used up, so the decompressor returns what it could make and
/// goes on from there when the next piece is set.
/// </summary>
internal sealed class PieceStream : Stream
{
    /// <summary>The piece the next reads take from; set it once the previous one is used up.</summary>
    public ReadOnlyMemory<byte> Next { get; set; }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int take = Math.Min(buffer.Length, Next.Length);
        Next.Span[..take].CopyTo(buffer);
        Next = Next[take..];
        return take;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
