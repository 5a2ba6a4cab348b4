using System.IO.Compression;
using Engine;

namespace Shell;

/// <summary>
/// Installs a catalog archive into the catalog folder atomically: the archive is extracted, within
/// the bounds of <see cref="LauncherLimits"/>, into a staging folder beside the catalog folder, the
/// staging folder is renamed into place, and only then is the <see cref="CatalogRecord"/> written.
/// A kill at any point leaves either the old catalog with its record, or a record that does not
/// match the archive, which makes the next start install it again. Runs off the main thread.
/// </summary>
internal static class CatalogInstaller
{
    private const long RatioCheckedFrom = 1024 * 1024;
    private const int CopyBlock = 1 << 16;

    /// <summary>Where a catalog stands on disk before the update.</summary>
    public sealed record Status(string ArchiveHash, string? Problem)
    {
        /// <summary>True when the record matches the archive and every recorded file is there with its size.</summary>
        public bool Installed => Problem == null;
    }

    /// <summary>
    /// Removes what an interrupted install left (staging and set-aside folders), hashes the archive
    /// and checks the catalog folder against the record.
    /// </summary>
    public static Status Check(string archive, string folder, string recordPath)
    {
        DataFolder.DeleteQuietly(StagingOf(folder));
        DataFolder.DeleteQuietly(AsideOf(folder));
        string hash = DataFolder.Hash(archive);
        CatalogRecord? record = ReadRecord(recordPath);
        if (record == null) return new Status(hash, "no record of an installed catalog");
        if (record.hash != hash) return new Status(hash, hash.Length == 0 ? "the catalog archive is missing" : "the installed catalog is not the one of the archive");
        foreach (CatalogFileEntry file in record.files ?? new List<CatalogFileEntry>())
        {
            if (file?.name == null) return new Status(hash, "the record of the installed catalog is damaged");
            var info = new FileInfo(Path.Combine(folder, file.name));
            if (!info.Exists) return new Status(hash, $"the catalog file {file.name} is missing");
            if (info.Length != file.size) return new Status(hash, $"the catalog file {file.name} has {info.Length} bytes, not {file.size}");
        }
        return new Status(hash, null);
    }

    /// <summary>
    /// Installs <paramref name="archive"/> (whose MD5 is <paramref name="hash"/>) into <paramref name="folder"/>.
    /// A bad or oversized archive raises <see cref="InvalidDataException"/> naming the problem, a disk
    /// fault <see cref="IOException"/>; the installed catalog then stays as it was.
    /// </summary>
    public static void Install(string archive, string hash, string folder, string recordPath, LauncherLimits limits)
    {
        string staging = StagingOf(folder);
        string aside = AsideOf(folder);
        string? outside = DataFolder.LinkOutside(Path.Combine(folder, "x")) ?? DataFolder.LinkOutside(Path.Combine(staging, "x"));
        if (outside != null) throw new IOException(outside);
        DataFolder.DeleteQuietly(staging);
        List<CatalogFileEntry> files;
        try
        {
            files = Extract(archive, staging, limits);
        }
        catch
        {
            DataFolder.DeleteQuietly(staging);
            throw;
        }
        WriteSteps.Done("catalog extracted");

        DataFolder.DeleteQuietly(aside);
        if (File.Exists(folder)) File.Delete(folder);
        if (Directory.Exists(folder))
        {
            Directory.Move(folder, aside);
            WriteSteps.Done("old catalog set aside");
        }
        Directory.Move(staging, folder);
        WriteSteps.Done("catalog switched");

        DataFolder.WriteText(recordPath, JsonUtility.ToJson(new CatalogRecord { hash = hash, files = files }, LauncherRecords.Rules.CatalogRecord));
        WriteSteps.Done("catalog recorded");
        DataFolder.DeleteQuietly(aside);
    }

    internal static CatalogRecord? ReadRecord(string recordPath)
    {
        try
        {
            return File.Exists(recordPath) && !RegularFile.IsSpecial(recordPath) && JsonUtility.TryFromJson(File.ReadAllText(recordPath), LauncherRecords.Rules.CatalogRecord, out CatalogRecord record) ? record : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string StagingOf(string folder) => folder + ".staging";

    private static string AsideOf(string folder) => folder + ".old";

    /// <summary>Extracts every entry below <paramref name="target"/>, refusing the archive as soon as a bound is passed.</summary>
    private static List<CatalogFileEntry> Extract(string archive, string target, LauncherLimits limits)
    {
        Directory.CreateDirectory(target);
        string root = Path.GetFullPath(target);
        using ZipArchive zip = ZipFile.OpenRead(archive);
        if (zip.Entries.Count > limits.MaxCatalogEntries)
            throw new InvalidDataException($"the catalog archive has {zip.Entries.Count} entries, more than the limit of {limits.MaxCatalogEntries}");

        // The sizes the archive declares are checked first, so an archive that admits being too large writes nothing.
        long declared = 0;
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            CheckEntrySize(entry.FullName, entry.Length, entry.CompressedLength, limits);
            declared += entry.Length;
            if (declared > limits.MaxCatalogBytes) throw TooLarge(limits);
        }

        // A name listed twice keeps its last entry, as extracting over it would.
        var files = new Dictionary<string, CatalogFileEntry>(StringComparer.Ordinal);
        long total = 0;
        byte[] buffer = new byte[CopyBlock];
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            string path = ArchiveEntryPath.Resolve(root, entry.FullName);
            if (ArchiveEntryPath.IsFolder(entry.FullName))
            {
                Directory.CreateDirectory(path);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            long written = 0;
            using (var output = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            using (Stream input = entry.Open())
            {
                // Counted as written, not as declared: entries that share one compressed stream or lie about their size stop here.
                int read;
                while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
                {
                    written += read;
                    total += read;
                    if (written > entry.Length)
                        throw new InvalidDataException($"the catalog entry {entry.FullName} holds more than the {entry.Length} bytes it declares");
                    if (total > limits.MaxCatalogBytes) throw TooLarge(limits);
                    output.Write(buffer, 0, read);
                }
            }
            string name = Path.GetRelativePath(root, path).Replace('\\', '/');
            files[name] = new CatalogFileEntry { name = name, size = written };
        }
        return files.Values.ToList();
    }

    private static void CheckEntrySize(string name, long length, long compressed, LauncherLimits limits)
    {
        if (length > limits.MaxCatalogFileBytes)
            throw new InvalidDataException($"the catalog entry {name} has {length} bytes, more than the catalog file limit of {limits.MaxCatalogFileBytes} bytes");
        if (length > RatioCheckedFrom && length > (long)limits.MaxCompressionRatio * Math.Max(1, compressed))
            throw new InvalidDataException($"the catalog entry {name} expands {length / Math.Max(1, compressed)} times, more than the compression ratio limit of {limits.MaxCompressionRatio}");
    }

    private static InvalidDataException TooLarge(LauncherLimits limits) =>
        new($"the catalog archive expands to more than the catalog size limit of {limits.MaxCatalogBytes} bytes");
}
