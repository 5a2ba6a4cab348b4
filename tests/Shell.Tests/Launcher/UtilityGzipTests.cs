/*
 * Checks Utility.ZipToFile and Utility.UnZipFile against each other and against GZipStream from
 * the platform, using files in a temporary folder. The Gzip and Gunzip helpers stand in for the
 * other side, so a mistake shared by writer and reader cannot cancel itself out. Damaged streams
 * must raise InvalidDataException, while a missing file gives null.
 */
using Engine.Testing;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Shell.Tests.Launcher;

public class UtilityGzipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets a folder of its
    /// own, which Dispose deletes.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Missing_file_gives_null()
    {
        Assert.Null(Utility.UnZipFile(temp.File("missing.gz")));
    }

    /// <summary>
    /// Length 0 must come back as an empty array, not as the null that stands for a missing file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1024)]
    [InlineData(3 * 1024 * 1024 + 5)]
    public void Round_trip_returns_exactly_the_written_bytes(int length)
    {
        byte[] data = RandomNumberGenerator.GetBytes(length);
        string path = temp.File("code.dll.gz");
        Utility.ZipToFile(data, path);
        Assert.Equal(data, Utility.UnZipFile(path));
        Assert.Equal(data, Gunzip(File.ReadAllBytes(path)));
    }

    [Fact]
    public void Compressible_data_much_larger_than_the_file_round_trips()
    {
        byte[] data = new byte[5_000_000];
        // Ten bytes among five million zeros differ, so content lost or shifted there would show.
        data.AsSpan(1000, 10).Fill(7);
        string path = temp.File("zeros.gz");
        Utility.ZipToFile(data, path);
        Assert.True(new FileInfo(path).Length < 100_000);
        Assert.Equal(data, Utility.UnZipFile(path));
    }

    [Fact]
    public void Several_members_are_read_as_one_concatenated_content()
    {
        // The trailer then records only the last member's size, so the reader must grow its buffer.
        byte[] first = RandomNumberGenerator.GetBytes(100_000);
        byte[] second = RandomNumberGenerator.GetBytes(10);
        string path = temp.Write("two.gz", Gzip(first).Concat(Gzip(second)).ToArray());
        // The last trailer says 10, while 100,010 bytes are due.
        Assert.Equal(first.Concat(second).ToArray(), Utility.UnZipFile(path));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not gzip")]
    [InlineData("cut short")]
    [InlineData("no trailer")]
    [InlineData("wrong crc")]
    public void Data_that_is_not_a_complete_gzip_stream_raises(string fault)
    {
        byte[] gz = Gzip(RandomNumberGenerator.GetBytes(50_000));
        // A gzip stream ends with eight bytes, the CRC-32 and then the size, four each. Dropping
        // eight removes the whole trailer, and the byte six from the end lies inside the CRC.
        byte[] content = fault switch
        {
            "empty" => Array.Empty<byte>(),
            "not gzip" => "this is plain text, long enough to have a trailer"u8.ToArray(),
            "cut short" => gz[..(gz.Length / 2)],
            "no trailer" => gz[..^8],
            _ => Flip(gz, gz.Length - 6),
        };
        string path = temp.Write("bad.gz", content);
        Assert.Throws<InvalidDataException>(() => Utility.UnZipFile(path));
    }

    [Fact]
    public void ZipToFile_creates_missing_folders_and_replaces_an_older_file()
    {
        string path = temp.File("a/b/c/code.gz");
        Utility.ZipToFile(RandomNumberGenerator.GetBytes(100_000), path);
        // The new content is far shorter than the old, so a tail left from the older file would
        // follow it.
        byte[] shorter = "new"u8.ToArray();
        Utility.ZipToFile(shorter, path);
        Assert.Equal(shorter, Utility.UnZipFile(path));
        Assert.Equal(shorter, Gunzip(File.ReadAllBytes(path)));
    }

    private static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        // The stream must be closed before the bytes are taken, because closing it writes the rest
        // of the data and the trailer.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest)) gzip.Write(data);
        return output.ToArray();
    }

    private static byte[] Gunzip(byte[] data)
    {
        var output = new MemoryStream();
        using (var gzip = new GZipStream(new MemoryStream(data), CompressionMode.Decompress)) gzip.CopyTo(output);
        return output.ToArray();
    }

    private static byte[] Flip(byte[] data, int index)
    {
        byte[] copy = (byte[])data.Clone();
        // XOR with one set bit changes the byte whatever its value, and the clone leaves the
        // caller's array as it was.
        copy[index] ^= 0x40;
        return copy;
    }
}
