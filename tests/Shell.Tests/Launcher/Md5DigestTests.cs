/*
 * Tests the comparison of an expected MD5 text with an actual one through a single table of cases.
 * Letter case on either side and white space around the expected text do not matter, but both must
 * be well-formed digests.
 */
namespace Shell.Tests.Launcher;

public class Md5DigestTests
{
    private const string Digest = "d46f25f9c3417c303ff53e50008a70ce";

    /// <summary>
    /// The rows with 31 or 33 characters, a letter g or an inner space pass equal texts, so only
    /// the check of the form can make them false.
    /// </summary>
    [Theory]
    [InlineData(Digest, Digest, true)]
    [InlineData("D41D8CD98F00B204E9800998ECF8427E", Digest, true)]
    [InlineData(Digest + "\n", Digest, true)]
    [InlineData("  " + Digest + "\r\n", Digest, true)]
    [InlineData(Digest, "D41D8CD98F00B204E9800998ECF8427E", true)]
    [InlineData("d46f25f9c3417c303ff53e50008a70cf", Digest, false)]
    [InlineData(null, Digest, false)]
    [InlineData("", "", false)]
    [InlineData("   ", "   ", false)]
    [InlineData(Digest, "", false)]
    [InlineData("d46f25f9c3417c303ff53e50008a70c", "d46f25f9c3417c303ff53e50008a70c", false)]
    [InlineData("d4c489d936c344e918721c14da42919ba", "d4c489d936c344e918721c14da42919ba", false)]
    [InlineData("g42d401df63ca381407de39d10d8f279", "g42d401df63ca381407de39d10d8f279", false)]
    [InlineData("d41d8cd98f00b204 e9800998ecf8427e", "d41d8cd98f00b204 e9800998ecf8427e", false)]
    public void Matches_only_equal_well_formed_digests(string? expected, string actual, bool matches)
    {
        Assert.Equal(matches, Md5Digest.Matches(expected, actual));
    }
}
