using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Microsoft.Win32.SafeHandles;

namespace Shell;

/// <summary>
/// Large code files as ContentBuild writes them: a gzip file (RFC 1952) of several members, each holding
/// up to <see cref="MemberInput"/> bytes of the image, each member's header carrying its own length
/// in bytes in an extra subfield ("ML", four bytes, little-endian). Any gzip reader reads the file
/// as one stream; a reader that knows the subfield finds where every member ends without inflating
/// it, so the members of one file can be inflated at the same time on several cores.
/// </summary>
public static class GzipMembers
{
    /// <summary>Image bytes per member: large enough that the split costs almost nothing in size.</summary>
    public const int MemberInput = 1 << 20;

    /// <summary>
    /// The image size from which a file's members are inflated at the same time as they arrive; a
    /// smaller file is inflated as one stream while it downloads, which keeps pace with the wire.
    /// </summary>
    public const int ParallelFrom = 3 * MemberInput;

    /// <summary>The longest member a reader takes by its index; a longer one is read as a plain stream.</summary>
    public const int MaxIndexedLength = 4 << 20;

    /// <summary>
    /// The least image a member other than the last must hold to be taken by its index: a stream of
    /// tiny members is read as a plain stream, so that the members in hand stay few.
    /// </summary>
    internal const int MinIndexedImage = 4096;

    /// <summary>Whether a member of <paramref name="size"/> image bytes is too small to be taken by its index, unless it ends the image.</summary>
    internal static bool TooSmall(uint size, bool endsImage) => size < MinIndexedImage && !endsImage;

    private const byte Id1 = 0x1f, Id2 = 0x8b, Deflate = 8, ExtraFlag = 4;
    private const byte SubfieldId1 = (byte)'M', SubfieldId2 = (byte)'L';

    // ID1 ID2 CM FLG MTIME(4) XFL OS, XLEN(2), then the subfield: SI1 SI2 LEN(2) member length(4).
    internal const int HeaderLength = 10 + 2 + 8;
    private const int TrailerLength = 8;

    /// <summary>Writes <paramref name="image"/> as indexed members, compressed at the default level (members in parallel).</summary>
    public static void Write(byte[] image, Stream output)
    {
        int count = Math.Max(1, (image.Length + MemberInput - 1) / MemberInput);
        var members = new byte[count][];
        Parallel.For(0, count, i =>
        {
            int start = i * MemberInput;
            members[i] = Member(image.AsSpan(start, Math.Min(MemberInput, image.Length - start)));
        });
        foreach (byte[] member in members) output.Write(member);
    }

    private static byte[] Member(ReadOnlySpan<byte> data)
    {
        var deflated = new MemoryStream();
        using (var deflate = new DeflateStream(deflated, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(data);
        // The compressor writes nothing for no data; a member still needs its one empty final block.
        if (deflated.Length == 0) deflated.Write([0x03, 0x00]);
        int length = HeaderLength + (int)deflated.Length + TrailerLength;
        byte[] member = new byte[length];
        Span<byte> header = member;
        header[0] = Id1;
        header[1] = Id2;
        header[2] = Deflate;
        header[3] = ExtraFlag;
        // MTIME 0 (none given), XFL 0, OS 255 (unknown).
        header[9] = 255;
        BinaryPrimitives.WriteUInt16LittleEndian(header[10..], 8);
        header[12] = SubfieldId1;
        header[13] = SubfieldId2;
        BinaryPrimitives.WriteUInt16LittleEndian(header[14..], 4);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], length);
        deflated.GetBuffer().AsSpan(0, (int)deflated.Length).CopyTo(member.AsSpan(HeaderLength));
        BinaryPrimitives.WriteUInt32LittleEndian(member.AsSpan(length - TrailerLength), Crc32.HashToUInt32(data));
        BinaryPrimitives.WriteUInt32LittleEndian(member.AsSpan(length - 4), (uint)data.Length);
        return member;
    }

    /// <summary>
    /// The length of the member whose header starts <paramref name="header"/>, when the header is
    /// exactly the indexed kind and the length is one a reader takes (<see cref="MaxIndexedLength"/>);
    /// otherwise false, and the rest is read as a plain gzip stream. Needs the header's first 20 bytes.
    /// </summary>
    public static bool TryReadMemberLength(ReadOnlySpan<byte> header, out int length)
    {
        length = 0;
        if (header.Length < HeaderLength) return false;
        if (header[0] != Id1 || header[1] != Id2 || header[2] != Deflate || header[3] != ExtraFlag) return false;
        if (BinaryPrimitives.ReadUInt16LittleEndian(header[10..]) != 8 || header[12] != SubfieldId1 || header[13] != SubfieldId2
            || BinaryPrimitives.ReadUInt16LittleEndian(header[14..]) != 4) return false;
        int declared = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        if (declared < HeaderLength + 2 + TrailerLength || declared > MaxIndexedLength) return false;
        length = declared;
        return true;
    }

    /// <summary>
    /// The image of a whole file of indexed members, its members inflated at the same time (each read
    /// on its own, so that only the members being inflated are held); null when the file is not made
    /// only of indexed members (it is then read as a plain gzip stream). Raises
    /// <see cref="InvalidDataException"/> for an image over <paramref name="limit"/> bytes (known from
    /// the members' trailers before anything is inflated) and for a member that is corrupt.
    /// </summary>
    internal static byte[]? TryInflateFile(SafeFileHandle file, int limit, string path)
    {
        long fileLength = RandomAccess.GetLength(file);
        var members = new List<(long Start, int Length, int At, int Size)>();
        long total = 0;
        Span<byte> header = stackalloc byte[HeaderLength];
        Span<byte> trailer = stackalloc byte[TrailerLength];
        for (long start = 0; start < fileLength;)
        {
            if (RandomAccess.Read(file, header, start) != HeaderLength || !TryReadMemberLength(header, out int length) || length > fileLength - start)
                return null;
            if (RandomAccess.Read(file, trailer, start + length - TrailerLength) != TrailerLength) return null;
            uint size = Trailer(trailer).Size;
            if (total + size > limit) throw new InvalidDataException($"The gzip stream expands to more than the limit of {limit} bytes: {path}");
            if (TooSmall(size, endsImage: start + length == fileLength)) return null;
            members.Add((start, length, (int)total, (int)size));
            total += size;
            start += length;
        }
        if (members.Count == 0) return null;
        byte[] image = GC.AllocateUninitializedArray<byte>((int)total);
        bool whole = true;
        if (total < ParallelFrom)
        {
            foreach (var member in members) whole &= ReadAndInflate(file, member.Start, member.Length, image.AsSpan(member.At, member.Size));
        }
        else
        {
            Parallel.ForEach(members, member =>
            {
                if (!ReadAndInflate(file, member.Start, member.Length, image.AsSpan(member.At, member.Size))) whole = false;
            });
        }
        if (!whole) throw new InvalidDataException("The gzip stream is incomplete or corrupt: " + path);
        return image;
    }

    private static bool ReadAndInflate(SafeFileHandle file, long start, int length, Span<byte> destination)
    {
        byte[] member = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            return RandomAccess.Read(file, member.AsSpan(0, length), start) == length && TryInflate(member, 0, length, destination);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(member);
        }
    }

    /// <summary>The image size (modulo 4 GiB) and CRC-32 a whole member's trailer records.</summary>
    internal static (uint Size, uint Crc) Trailer(ReadOnlySpan<byte> member) =>
        (BinaryPrimitives.ReadUInt32LittleEndian(member[^4..]), BinaryPrimitives.ReadUInt32LittleEndian(member[^8..]));

    /// <summary>
    /// Inflates one whole member (<paramref name="length"/> bytes from <paramref name="start"/>) into
    /// <paramref name="destination"/>, which must be exactly as long as the member's data; a member
    /// that gives less or more, or data of another CRC-32, is corrupt.
    /// </summary>
    internal static bool TryInflate(byte[] bytes, int start, int length, Span<byte> destination)
    {
        (_, uint crc) = Trailer(bytes.AsSpan(start, length));
        try
        {
            using var gzip = new GZipStream(new MemoryStream(bytes, start, length, writable: false), CompressionMode.Decompress);
            int filled = 0;
            while (filled < destination.Length)
            {
                int read = gzip.Read(destination[filled..]);
                if (read == 0) return false;
                filled += read;
            }
            Span<byte> more = stackalloc byte[1];
            return gzip.Read(more) == 0 && Crc32.HashToUInt32(destination) == crc;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }
}
