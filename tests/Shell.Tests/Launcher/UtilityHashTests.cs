/*
 * Checks that Utility.GetFileHash gives the MD5 of a file's content as lowercase hex, and an empty
 * string when the file is missing.
 */
using Engine.Testing;
using System.Security.Cryptography;

namespace Shell.Tests.Launcher;

public class UtilityHashTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Missing_file_hashes_to_the_empty_string()
    {
        Assert.Equal("", Utility.GetFileHash(temp.File("missing.bin")));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void Known_contents_give_their_lowercase_digest(string content, string expected)
    {
        // The text is written as UTF-8 without a byte order mark, so the file holds exactly the
        // bytes the digest covers.
        Assert.Equal(expected, Utility.GetFileHash(temp.Write("f.txt", content)));
    }

    [Fact]
    public void File_larger_than_one_read_block_hashes_its_whole_content()
    {
        // The odd 17 bytes keep the length from being a whole number of KiB, so a dropped last
        // partial read would change the hash.
        byte[] content = RandomNumberGenerator.GetBytes(3 * 1024 * 1024 + 17);
        string expected = Convert.ToHexStringLower(MD5.HashData(content));
        Assert.Equal(expected, Utility.GetFileHash(temp.Write("big.bin", content)));
    }
}
