using System.Buffers.Binary;
using System.IO.Hashing;

namespace Shell;

/// <summary>The last eight bytes of a gzip file: CRC-32 and size (modulo 4 GiB) of the last member's data.</summary>
internal readonly struct GzipTrailer
{
    // Header (10 bytes) plus trailer (8 bytes).
    private const int MinFileLength = 18;

    // Deflate cannot expand data by more than about 1032:1, so a larger size is not a real one.
    private const long MaxDeflateRatio = 1032;

    private readonly uint crc;
    private readonly uint size;

    private GzipTrailer(uint crc, uint size)
    {
        this.crc = crc;
        this.size = size;
    }

    /// <summary>
    /// Checks the gzip magic and reads the trailer, leaving the stream at its start. A file too short
    /// or without the magic raises <see cref="InvalidDataException"/> before anything large is allocated.
    /// </summary>
    public static GzipTrailer Read(FileStream file)
    {
        Span<byte> bytes = stackalloc byte[8];
        if (file.Length < MinFileLength || file.Read(bytes[..2]) != 2 || bytes[0] != 0x1f || bytes[1] != 0x8b)
        {
            throw new InvalidDataException("The file is not a gzip stream: " + file.Name);
        }
        file.Seek(-8, SeekOrigin.End);
        file.ReadExactly(bytes);
        file.Seek(0, SeekOrigin.Begin);
        return new GzipTrailer(BinaryPrimitives.ReadUInt32LittleEndian(bytes), BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]));
    }

    /// <summary>The recorded size when it can be the whole content of a file of this length, otherwise -1.</summary>
    public int PlausibleSize(long fileLength) =>
        size <= Array.MaxLength && size <= fileLength * MaxDeflateRatio ? (int)size : -1;

    /// <summary>True when the data ends with the last member's bytes as the trailer records them.</summary>
    public bool Matches(ReadOnlySpan<byte> data)
    {
        // A member of 4 GiB or more cannot be held here, so its size modulo 4 GiB is its size.
        if (size > data.Length) return false;
        return Crc32.HashToUInt32(data[^(int)size..]) == crc;
    }
}
