/*
 * Tests FontCollection, which takes single faces out of a font collection file.
 * SyntheticCollection builds a collection of two faces in memory, ExtractFace turns one into a
 * standalone font, and TablesOf reads that font's directory back so its tables can be compared
 * with the source bytes. Bad face indexes and a cut file must be refused with
 * InvalidDataException, and one last test uses a font installed on the machine.
 */
using System.Buffers.Binary;
using System.Text;
using Desktop.Window.Fonts;

namespace Desktop.Tests.Window;

public class FontCollectionTests
{
    /// <summary>A tiny collection of two faces that share a table, as real collections do.</summary>
    private static class SyntheticCollection
    {
        public static readonly byte[] Shared = Encoding.ASCII.GetBytes("shared glyph data!"); // 18 bytes: padding needed
        /// <summary>
        /// Only face A has a head table, so the checksum test has to extract face 0.
        /// </summary>
        public static readonly byte[] HeadA = Head(0xA);
        public static readonly byte[] NameB = Encoding.ASCII.GetBytes("face B");

        public static byte[] Build()
        {
            // Layout: header (12 + 2 offsets), directory A (2 tables), directory B (2 tables), then the tables.
            int dirA = 20, dirB = dirA + 12 + 2 * 16;
            // The 18 shared bytes take 20 so that head starts on a 4-byte boundary. The offsets
            // come to 20, 64, 108, 128 and 182. The name table at 182 is not aligned, so an
            // extracted face has to move it to pass the check in TablesOf.
            int sharedAt = dirB + 12 + 2 * 16, headAt = sharedAt + 20, nameAt = headAt + HeadA.Length;
            var file = new byte[nameAt + NameB.Length];
            Encoding.ASCII.GetBytes("ttcf").CopyTo(file, 0);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), 2);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12), (uint)dirA);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(16), (uint)dirB);
            Directory(file, dirA, ("glyf", sharedAt, Shared.Length), ("head", headAt, HeadA.Length));
            Directory(file, dirB, ("glyf", sharedAt, Shared.Length), ("name", nameAt, NameB.Length));
            Shared.CopyTo(file, sharedAt);
            HeadA.CopyTo(file, headAt);
            NameB.CopyTo(file, nameAt);
            return file;
        }

        private static byte[] Head(byte mark)
        {
            var head = new byte[54];
            head[0] = mark;
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8), 0xDEADBEEF); // a stale checkSumAdjustment
            return head;
        }

        /// <summary>
        /// Writes a face's directory at the given position: a 12-byte header with the table count
        /// at +4, then 16 bytes per table holding tag, checksum, offset and length. Offsets count
        /// from the start of the file, not from the directory, which is what lets both faces point
        /// at the same glyf bytes.
        /// </summary>
        private static void Directory(byte[] file, int at, params (string Tag, int Offset, int Length)[] tables)
        {
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + 4), (ushort)tables.Length);
            for (int i = 0; i < tables.Length; i++)
            {
                int record = at + 12 + 16 * i;
                Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(file, record);
                // This checksum is the same for every table and is not computed from its bytes.
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 4), 0x12345678);
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 8), (uint)tables[i].Offset);
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 12), (uint)tables[i].Length);
            }
        }
    }

    /// <summary>
    /// Reads the directory at offset 0, so it suits a standalone font and not a collection. It also
    /// checks that each table is aligned, and slicing throws if a table runs past the end of the
    /// font.
    /// </summary>
    private static Dictionary<string, byte[]> TablesOf(byte[] font)
    {
        var tables = new Dictionary<string, byte[]>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12));
            Assert.True(offset % 4 == 0, $"table {i} starts at {offset}, not on a 4-byte boundary");
            tables[Encoding.ASCII.GetString(font, record, 4)] = font.AsSpan(offset, length).ToArray();
        }
        return tables;
    }

    [Fact]
    public void Each_face_comes_out_as_a_standalone_font_with_its_own_tables()
    {
        byte[] collection = SyntheticCollection.Build();

        byte[] faceA = FontCollection.ExtractFace(collection, 0);
        byte[] faceB = FontCollection.ExtractFace(collection, 1);

        Assert.Equal(2, FontCollection.FaceCount(collection));
        Assert.False(FontCollection.IsCollection(faceA));
        Dictionary<string, byte[]> a = TablesOf(faceA), b = TablesOf(faceB);
        Assert.Equal(["glyf", "head"], a.Keys);
        Assert.Equal(["glyf", "name"], b.Keys);
        Assert.Equal(SyntheticCollection.Shared, a["glyf"]);
        Assert.Equal(SyntheticCollection.Shared, b["glyf"]);
        Assert.Equal(SyntheticCollection.NameB, b["name"]);
        // Only the first 8 bytes are compared, because the 4 after them hold checkSumAdjustment,
        // which extraction has to rewrite.
        Assert.Equal(SyntheticCollection.HeadA[..8], a["head"][..8]);
    }

    [Fact]
    public void The_checksum_adjustment_of_a_taken_out_face_makes_the_file_sum_right()
    {
        byte[] face = FontCollection.ExtractFace(SyntheticCollection.Build(), 0);

        // OpenType sets checkSumAdjustment so that the 32-bit sum of the whole font is this
        // constant. The stale value put in by Head would give another sum if it were copied
        // unchanged.
        Assert.Equal(0xB1B0AFBAu, FontCollection.Checksum(face));
    }

    [Fact]
    public void A_single_face_file_is_used_as_it_is()
    {
        byte[] single = FontCollection.ExtractFace(SyntheticCollection.Build(), 1);

        // Assert.Same demands the very array that was passed in, not an equal copy.
        Assert.Same(single, FontCollection.ExtractFace(single, 0));
    }

    [Theory]
    [InlineData(2, "face 2 is not among them")]
    [InlineData(-1, "face -1 is not among them")]
    public void A_face_the_collection_does_not_have_is_refused(int index, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(SyntheticCollection.Build(), index));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_table_beyond_the_end_of_a_cut_file_is_refused()
    {
        byte[] collection = SyntheticCollection.Build();
        // The file shrinks from 188 to 184 bytes, while the name table covers 182 to 188. Both
        // directories stay whole, so the failure comes from the table's range; face 1 is asked for
        // because it owns that table.
        byte[] cut = collection[..^4];

        var e = Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(cut, 1));
        Assert.Contains("table name lies outside the font collection", e.Message);
    }

    [Fact]
    public void The_system_collection_fontconfig_names_yields_a_face_when_there_is_one()
    {
        FontLocator.FontFace? found = FontLocator.FindChineseFace(out _);
        // The outcome depends on the fonts installed, so the test returns early when no face is
        // found or its file is not a collection.
        if (found == null || !FontCollection.IsCollection(File.ReadAllBytes(found.File))) return; // no CJK collection here

        byte[] face = FontCollection.ExtractFace(File.ReadAllBytes(found.File), found.Index);

        Assert.Contains("cmap", TablesOf(face).Keys);
    }
}
