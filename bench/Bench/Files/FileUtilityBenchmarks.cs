using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Shell;

namespace Bench.Files;

/// <summary>In-process figures for the launcher's file utilities on a 64 MiB file and a 2,000-entry archive.</summary>
[MemoryDiagnoser]
public class FileUtilityBenchmarks
{
    private string folder = "";
    private string plain = "";
    private string gzip = "";
    private string archive = "";
    private string extraction = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("bench-files-").FullName;
        plain = Path.Combine(folder, "plain.bin");
        byte[] data = RandomNumberGenerator.GetBytes(64 * 1024 * 1024);
        // Half of each 64 KiB block repeats, so the gzip stream is compressible like code is.
        for (int i = 0; i < data.Length; i += 65536) data.AsSpan(i, 32768).Fill((byte)i);
        File.WriteAllBytes(plain, data);
        gzip = Path.Combine(folder, "plain.bin.gz");
        Utility.ZipToFile(data, gzip);
        archive = Path.Combine(folder, "catalog.zip");
        TestArchive.Write(archive, 2000);
        extraction = Path.Combine(folder, "aa");
        Utility.UnZipFileToFiles(archive, extraction);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public string GetFileHash_64MiB() => Utility.GetFileHash(plain);

    [Benchmark]
    public byte[]? UnZipFile_64MiB() => Utility.UnZipFile(gzip);

    [Benchmark]
    public void UnZipFileToFiles_2000_over_older_extraction() => Utility.UnZipFileToFiles(archive, extraction);
}
