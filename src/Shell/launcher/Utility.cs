using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Shell;

/// <summary>
/// File operations of the launcher, also offered to the game code: the MD5 fingerprint that tells
/// whether a local file is current, one-file gzip streams, and zip archives of several entries.
/// </summary>
public static class Utility
{
    // Large reads keep the hashing and decompression loops out of the system-call overhead.
    private const int BlockSize = 1 << 20;

    // A gzip member holding no data: header, an empty final deflate block, CRC-32 0 and size 0.
    private static readonly byte[] EmptyGzip =
        { 0x1f, 0x8b, 0x08, 0, 0, 0, 0, 0, 0, 0x03, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0 };

    /// <summary>MD5 of the file's whole content as 32 lowercase hexadecimal digits, or "" when the file does not exist.</summary>
    public static string GetFileHash(string filePath)
    {
        if (!File.Exists(filePath)) return "";
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, FileOptions.SequentialScan);
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(BlockSize);
        try
        {
            int read;
            while ((read = stream.Read(buffer, 0, BlockSize)) > 0) md5.AppendData(buffer, 0, read);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    /// <summary>
    /// The decompressed content of a gzip file, or null when the file does not exist. Data that is not
    /// a complete gzip stream, including one cut short, raises <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[]? UnZipFile(string zipFilePath) => UnZipFile(zipFilePath, Array.MaxLength);

    /// <summary>
    /// As <see cref="UnZipFile(string)"/>, but content longer than <paramref name="maxBytes"/> raises
    /// <see cref="InvalidDataException"/> as soon as it shows (from the gzip trailer, or while reading),
    /// so a small file that expands enormously never takes more memory than the bound.
    /// </summary>
    internal static byte[]? UnZipFile(string zipFilePath, long maxBytes)
    {
        if (!File.Exists(zipFilePath)) return null;
        using var file = new FileStream(zipFilePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: BlockSize, FileOptions.SequentialScan);
        GzipTrailer trailer = GzipTrailer.Read(file);
        int limit = (int)Math.Min(maxBytes, Array.MaxLength);
        // A file of indexed members (as ContentBuild writes large code files) is inflated member by member at once.
        if (IndexedMembers(file, limit, zipFilePath) is byte[] inflated) return inflated;
        int expected = trailer.PlausibleSize(file.Length);
        if (expected > limit) throw TooLarge(zipFilePath, limit);
        byte[] data;
        int length;
        using (var gzip = new GZipStream(file, CompressionMode.Decompress, leaveOpen: true))
        {
            (data, length) = ReadAll(gzip, expected, limit, zipFilePath);
        }
        // The decompressor ends quietly when the input stops early, so check that the file ends with
        // the trailer of the data it gave: the last member's CRC-32 and size cover the last bytes.
        if (!trailer.Matches(data.AsSpan(0, length)))
        {
            throw new InvalidDataException("The gzip stream is incomplete or corrupt: " + zipFilePath);
        }
        return length == data.Length ? data : data.AsSpan(0, length).ToArray();
    }

    private static byte[]? IndexedMembers(FileStream file, int limit, string path)
    {
        Span<byte> header = stackalloc byte[GzipMembers.HeaderLength];
        bool indexed = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && GzipMembers.TryReadMemberLength(header, out _);
        file.Seek(0, SeekOrigin.Begin);
        return indexed ? GzipMembers.TryInflateFile(file.SafeFileHandle, limit, path) : null;
    }

    /// <summary>
    /// Reads the stream to its end. With the right expected size (a single-member stream) one buffer
    /// is filled in place; when it does not fit (several members, 4 GiB or more) the buffer grows,
    /// never past <paramref name="limit"/>.
    /// </summary>
    private static (byte[] Data, int Length) ReadAll(Stream stream, int expected, int limit, string path)
    {
        byte[] data = expected >= 0 ? GC.AllocateUninitializedArray<byte>(expected) : new byte[Math.Min(4096, limit)];
        int length = 0;
        while (true)
        {
            if (length == data.Length)
            {
                int next = stream.ReadByte();
                if (next < 0) return (data, length);
                if (length >= limit) throw TooLarge(path, limit);
                data = Grow(data, limit);
                data[length++] = (byte)next;
            }
            int read = stream.Read(data, length, data.Length - length);
            if (read == 0) return (data, length);
            length += read;
        }
    }

    private static byte[] Grow(byte[] data, int limit)
    {
        int size = (int)Math.Clamp((long)data.Length * 2, 4096, limit);
        Array.Resize(ref data, size);
        return data;
    }

    private static InvalidDataException TooLarge(string path, int limit) =>
        new($"The gzip stream expands to more than the limit of {limit} bytes: {path}");

    /// <summary>Writes <paramref name="data"/> as one gzip stream at the default level, replacing any file there.</summary>
    public static void ZipToFile(byte[] data, string zipFilePath)
    {
        ArgumentNullException.ThrowIfNull(data);
        CreateFolderOf(zipFilePath);
        if (File.Exists(zipFilePath)) File.Delete(zipFilePath);
        using var file = new FileStream(zipFilePath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: BlockSize);
        if (data.Length == 0)
        {
            // The compressor writes nothing at all for no input, which no gzip reader accepts.
            file.Write(EmptyGzip);
            return;
        }
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        gzip.Write(data);
    }

    /// <summary>
    /// Writes a new zip archive with one entry per source file, named by the file's name alone (no
    /// folders), in order. A missing source file raises an error; the archive is closed in every case.
    /// </summary>
    public static void ZipFilesToZipFile(string zipFilePath, string[] files)
    {
        CreateFolderOf(zipFilePath);
        if (File.Exists(zipFilePath)) File.Delete(zipFilePath);
        using ZipArchive archive = ZipFile.Open(zipFilePath, ZipArchiveMode.Create);
        foreach (string path in files)
        {
            archive.CreateEntryFromFile(path, Path.GetFileName(path), CompressionLevel.Optimal);
        }
    }

    /// <summary>
    /// Extracts every entry of a zip archive below <paramref name="destPath"/>, keeping the entries'
    /// folders; files the archive holds replace older ones, all other files stay. The folder is created
    /// even when the archive does not exist. "." segments of entry names are skipped, as unzip does; an
    /// entry that would land outside the folder (a rooted name, a ".." segment) raises
    /// <see cref="InvalidDataException"/> before anything is extracted.
    /// </summary>
    public static void UnZipFileToFiles(string zipFilePath, string destPath)
    {
        Directory.CreateDirectory(destPath);
        if (!File.Exists(zipFilePath)) return;
        using ZipArchive archive = ZipFile.OpenRead(zipFilePath);
        string root = Path.GetFullPath(destPath);
        var targets = new List<(ZipArchiveEntry Entry, string Path)>(archive.Entries.Count);
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            targets.Add((entry, ArchiveEntryPath.Resolve(root, entry.FullName)));
        }
        foreach ((ZipArchiveEntry entry, string path) in targets)
        {
            if (ArchiveEntryPath.IsFolder(entry.FullName))
            {
                Directory.CreateDirectory(path);
                continue;
            }
            CreateFolderOf(path);
            ExtractReplacing(entry, path);
        }
    }

    /// <summary>
    /// Writes the entry into a temporary file beside its target and renames it into place, so the
    /// target name never holds a half-written file and a failed extraction leaves the older file whole.
    /// The older file is removed just before the rename: renaming over an existing file makes ext4
    /// write the new data to disk at once (its replace-by-rename safeguard), which made extracting a
    /// catalog over an older one several times slower.
    /// </summary>
    private static void ExtractReplacing(ZipArchiveEntry entry, string path)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var output = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            using (Stream input = entry.Open())
            {
                input.CopyTo(output, (int)Math.Clamp(entry.Length, 4096, BlockSize));
            }
            File.Delete(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    private static void CreateFolderOf(string filePath)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }
}
