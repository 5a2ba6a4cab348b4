using System.Buffers;

namespace Shell;

/// <summary>
/// Takes a code file's bytes as they arrive and, while they are indexed members
/// (<see cref="GzipMembers"/>), gathers each member and inflates it on the thread pool straight into
/// its place in the image, whose size the manifest gives. At the first bytes that are not an indexed
/// member (a plain gzip stream, a member longer than the image has room for, a tiny member that does
/// not end the image) it stops and hands them, and everything after them, back to be inflated as a
/// plain stream from where it stopped.
/// Pieces come from one transfer, one at a time; <see cref="Finish"/> may come from another thread.
/// </summary>
internal sealed class GzipMemberSplitter(int imageSize)
{
    private readonly byte[] header = new byte[GzipMembers.HeaderLength];
    private readonly List<Task<bool>> inflating = new();
    private readonly Lock gate = new();
    private readonly ManualResetEventSlim finished = new();
    private int headerFill;
    private byte[]? member;
    private int memberLength;
    private int memberFill;
    private bool stopped;

    /// <summary>The image the members are inflated into; made when the first member is taken.</summary>
    public byte[]? Image { get; private set; }

    /// <summary>Image bytes the members taken so far fill, from the start.</summary>
    public int Filled { get; private set; }

    /// <summary>Whether the body ended inside a member (or inside a header) the splitter had begun.</summary>
    public bool EndedInsideMember { get; private set; }

    /// <summary>
    /// Takes a piece of the body. Gives back what the plain stream must read: nothing while the
    /// members go on; once they stop, the bytes from where they stopped (and every later piece whole).
    /// </summary>
    public ReadOnlyMemory<byte> Take(ReadOnlyMemory<byte> piece)
    {
        lock (gate)
        {
            if (stopped) return piece;
            ReadOnlySpan<byte> bytes = piece.Span;
            int used = 0;
            while (used < bytes.Length)
            {
                if (member == null)
                {
                    int part = Math.Min(header.Length - headerFill, bytes.Length - used);
                    bytes.Slice(used, part).CopyTo(header.AsSpan(headerFill));
                    headerFill += part;
                    used += part;
                    if (headerFill < header.Length) break;
                    if (!GzipMembers.TryReadMemberLength(header, out memberLength)) return Stop(header, piece[used..]);
                    member = ArrayPool<byte>.Shared.Rent(memberLength);
                    header.CopyTo(member, 0);
                    memberFill = header.Length;
                    headerFill = 0;
                }
                else
                {
                    int part = Math.Min(memberLength - memberFill, bytes.Length - used);
                    bytes.Slice(used, part).CopyTo(member.AsSpan(memberFill));
                    memberFill += part;
                    used += part;
                    if (memberFill < memberLength) break;
                    if (!Dispatch()) return Stop(member.AsSpan(0, memberLength), piece[used..], returnMember: true);
                }
            }
            return ReadOnlyMemory<byte>.Empty;
        }
    }

    /// <summary>The body has ended (or failed): no more members are taken.</summary>
    public void Finish()
    {
        lock (gate)
        {
            if (!stopped)
            {
                stopped = true;
                EndedInsideMember = member != null || headerFill > 0;
                if (member != null) ArrayPool<byte>.Shared.Return(member);
                member = null;
            }
        }
        finished.Set();
    }

    /// <summary>Waits until the members have stopped and every member taken is inflated; false when one was corrupt.</summary>
    public bool WaitInflated()
    {
        finished.Wait();
        Task<bool>[] all;
        lock (gate) all = inflating.ToArray();
        Task.WaitAll(all);
        return Array.TrueForAll(all, done => done.Result);
    }

    private bool Dispatch()
    {
        byte[] whole = member!;
        int length = memberLength;
        uint size = GzipMembers.Trailer(whole.AsSpan(0, length)).Size;
        long room = imageSize - Filled;
        if (size == 0 || size > room || GzipMembers.TooSmall(size, endsImage: size == room)) return false;
        byte[] image = Image ??= GC.AllocateUninitializedArray<byte>(imageSize);
        int at = Filled;
        Filled += (int)size;
        member = null;
        inflating.Add(Task.Run(() =>
        {
            try
            {
                return GzipMembers.TryInflate(whole, 0, length, image.AsSpan(at, (int)size));
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(whole);
            }
        }));
        return true;
    }

    private ReadOnlyMemory<byte> Stop(ReadOnlySpan<byte> held, ReadOnlyMemory<byte> rest, bool returnMember = false)
    {
        byte[] handed = new byte[held.Length + rest.Length];
        held.CopyTo(handed);
        rest.Span.CopyTo(handed.AsSpan(held.Length));
        if (returnMember) ArrayPool<byte>.Shared.Return(member!);
        member = null;
        headerFill = 0;
        stopped = true;
        finished.Set();
        return handed;
    }
}
