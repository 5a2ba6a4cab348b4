using System.Buffers.Binary;

namespace Desktop.Window.Fonts;

/// <summary>
/// Takes one face out of a TrueType/OpenType collection (.ttc, .otc) as a standalone font file,
/// because the drawing library's font loader reads only single-face files. A collection starts with
/// "ttcf", a version, the number of faces and the offset of each face's table directory; the faces
/// share one file, so their table offsets count from the start of the collection.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint HeadTag = 0x68656164; // "head"
    private const int DirectoryHeaderSize = 12;
    private const int TableRecordSize = 16;
    // The whole file's checksum must come out as this (OpenType 'head' table).
    private const uint ChecksumMagic = 0xB1B0AFBA;

    /// <summary>True when the bytes are a font collection rather than a single face.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> file) =>
        file.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(file) == CollectionTag;

    /// <summary>Number of faces in a collection.</summary>
    public static int FaceCount(ReadOnlySpan<byte> file)
    {
        if (!IsCollection(file)) throw new InvalidDataException("not a font collection: the file does not start with 'ttcf'");
        if (file.Length < 12) throw new InvalidDataException("the font collection header is cut short");
        uint count = BinaryPrimitives.ReadUInt32BigEndian(file[8..]);
        if (count == 0 || count > (file.Length - 12) / 4) throw new InvalidDataException($"the font collection claims {count} faces, which its size cannot hold");
        return (int)count;
    }

    /// <summary>
    /// A standalone font file holding face <paramref name="faceIndex"/>: its table directory and its
    /// tables, copied and 4-byte aligned, with the offsets and the file checksum made right. A file
    /// that is not a collection is returned as it is for face 0.
    /// </summary>
    public static byte[] ExtractFace(byte[] file, int faceIndex)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!IsCollection(file))
        {
            if (faceIndex != 0) throw new InvalidDataException($"the font file holds one face, not face {faceIndex}");
            return file;
        }
        int count = FaceCount(file);
        if (faceIndex < 0 || faceIndex >= count) throw new InvalidDataException($"the font collection has {count} faces; face {faceIndex} is not among them");

        int directory = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * faceIndex)));
        Require(file, directory, DirectoryHeaderSize, "the face's table directory");
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(directory + 4));
        Require(file, directory + DirectoryHeaderSize, tableCount * TableRecordSize, "the face's table records");

        var tables = new (uint Tag, uint Checksum, int Offset, int Length)[tableCount];
        long size = DirectoryHeaderSize + tableCount * TableRecordSize;
        for (int i = 0; i < tableCount; i++)
        {
            ReadOnlySpan<byte> record = file.AsSpan(directory + DirectoryHeaderSize + i * TableRecordSize, TableRecordSize);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > file.Length || length > file.Length - offset)
                throw new InvalidDataException($"table {TagText(BinaryPrimitives.ReadUInt32BigEndian(record))} lies outside the font collection");
            tables[i] = (BinaryPrimitives.ReadUInt32BigEndian(record), BinaryPrimitives.ReadUInt32BigEndian(record[4..]), (int)offset, (int)length);
            size += Align4(length);
        }
        if (size > int.MaxValue) throw new InvalidDataException("the face is too large to take out");

        var face = new byte[size];
        // The directory header (version, table count, search fields) is the same for a standalone face.
        file.AsSpan(directory, DirectoryHeaderSize).CopyTo(face);
        int position = DirectoryHeaderSize + tableCount * TableRecordSize;
        int headOffset = -1;
        for (int i = 0; i < tableCount; i++)
        {
            var (tag, checksum, offset, length) = tables[i];
            Span<byte> record = face.AsSpan(DirectoryHeaderSize + i * TableRecordSize, TableRecordSize);
            BinaryPrimitives.WriteUInt32BigEndian(record, tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)position);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)length);
            file.AsSpan(offset, length).CopyTo(face.AsSpan(position));
            if (tag == HeadTag && length >= 12) headOffset = position;
            position += (int)Align4((uint)length);
        }

        if (headOffset >= 0)
        {
            // checkSumAdjustment (byte 8 of 'head') makes the whole file sum to the magic number.
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(headOffset + 8), 0);
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(headOffset + 8), unchecked(ChecksumMagic - Checksum(face)));
        }
        return face;
    }

    /// <summary>The OpenType checksum: the sum of big-endian 32-bit words, the last one padded with zeros.</summary>
    internal static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        int whole = data.Length & ~3;
        for (int i = 0; i < whole; i += 4) sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(data[i..]));
        if (whole < data.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            data[whole..].CopyTo(last);
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(last));
        }
        return sum;
    }

    private static uint Align4(uint length) => (length + 3) & ~3u;

    private static void Require(byte[] file, int offset, int length, string what)
    {
        if (offset < 0 || length < 0 || offset > file.Length || length > file.Length - offset)
            throw new InvalidDataException(what + " lies outside the font collection");
    }

    private static string TagText(uint tag) =>
        new(new[] { (char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF) });
}
