using System.IO.Compression;
using System.Text;

namespace Engine.Testing;

/// <summary>Small files that expand enormously, for showing that readers stop at their bounds.</summary>
public static class Bombs
{
    private const int MiB = 1024 * 1024;

    /// <summary>
    /// A zip whose central directory lists <paramref name="entries"/> entries ("part0.scene"...) that
    /// all point at one local entry holding <paramref name="entrySize"/> compressed zeros. Each entry
    /// declares <paramref name="declaredSize"/> bytes (default: the real size). CRCs are not filled in.
    /// </summary>
    public static string OverlappingZip(string path, int entries, long entrySize, long? declaredSize = null)
    {
        byte[] data = Deflated(entrySize);
        uint size = (uint)(declaredSize ?? entrySize);
        using var zip = new BinaryWriter(File.Create(path));
        byte[] name = "catalog.json"u8.ToArray();
        zip.Write(0x04034b50u); zip.Write((ushort)20); zip.Write((ushort)0); zip.Write((ushort)8); zip.Write(0u);
        zip.Write(0u); zip.Write((uint)data.Length); zip.Write(size); zip.Write((ushort)name.Length); zip.Write((ushort)0);
        zip.Write(name);
        zip.Write(data);
        long directory = zip.BaseStream.Position;
        for (int i = 0; i < entries; i++)
        {
            byte[] entryName = Encoding.ASCII.GetBytes($"part{i}.scene");
            zip.Write(0x02014b50u); zip.Write((ushort)20); zip.Write((ushort)20); zip.Write((ushort)0); zip.Write((ushort)8); zip.Write(0u);
            zip.Write(0u); zip.Write((uint)data.Length); zip.Write(size); zip.Write((ushort)entryName.Length);
            zip.Write((ushort)0); zip.Write((ushort)0); zip.Write((ushort)0); zip.Write((ushort)0); zip.Write(0u); zip.Write(0u);
            zip.Write(entryName);
        }
        long directorySize = zip.BaseStream.Position - directory;
        zip.Write(0x06054b50u); zip.Write((ushort)0); zip.Write((ushort)0); zip.Write((ushort)entries); zip.Write((ushort)entries);
        zip.Write((uint)directorySize); zip.Write((uint)directory); zip.Write((ushort)0);
        return path;
    }

    /// <summary>
    /// A gzip file of <paramref name="size"/> zeros. With <paramref name="lyingTrailer"/> its trailer
    /// claims 100 bytes, so a reader learns the real size only while decompressing.
    /// </summary>
    public static string Gzip(string path, long size, bool lyingTrailer = false)
    {
        using (var file = File.Create(path))
        using (var gzip = new GZipStream(file, CompressionLevel.Fastest))
        {
            byte[] zeros = new byte[MiB];
            for (long left = size; left > 0; left -= zeros.Length) gzip.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        }
        if (lyingTrailer)
        {
            using var file = new FileStream(path, FileMode.Open);
            file.Seek(-4, SeekOrigin.End);
            file.Write(BitConverter.GetBytes(100));
        }
        return path;
    }

    private static byte[] Deflated(long size)
    {
        using var compressed = new MemoryStream();
        using (var deflate = new DeflateStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            byte[] zeros = new byte[MiB];
            for (long left = size; left > 0; left -= zeros.Length) deflate.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        }
        return compressed.ToArray();
    }
}
