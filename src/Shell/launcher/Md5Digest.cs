namespace Shell;

/// <summary>Comparison of MD5 digests written as hexadecimal text, for checking downloaded files.</summary>
public static class Md5Digest
{
    /// <summary>
    /// True when both texts are 32-digit hexadecimal MD5 digests that are equal after trimming white
    /// space, ignoring the case of the hex digits. A null, empty or blank text never matches.
    /// </summary>
    public static bool Matches(string? expected, string? actual)
    {
        if (expected == null || actual == null) return false;
        ReadOnlySpan<char> a = expected.AsSpan().Trim();
        ReadOnlySpan<char> b = actual.AsSpan().Trim();
        return IsDigest(a) && IsDigest(b) && a.Equals(b, StringComparison.OrdinalIgnoreCase);
    }

    private static bool IsDigest(ReadOnlySpan<char> text)
    {
        if (text.Length != 32) return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        return true;
    }
}
