using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Shell;

/// <summary>
/// The highest signed build accepted, kept in a small file as "BUILD KEY-ID". The key id names the
/// manifest key the build was accepted under, so a new key (a new publisher key, a new development
/// key) starts counting again instead of refusing every build.
/// </summary>
internal static class BuildCounter
{
    /// <summary>The build recorded in the file under this key, 0 when none is.</summary>
    public static long Read(string path, string keyPem)
    {
        try
        {
            if (!File.Exists(path) || RegularFile.IsSpecial(path)) return 0;
            string[] parts = File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return parts.Length == 2 && parts[1] == KeyId(keyPem)
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long build) ? build : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    public static void Write(string path, long build, string keyPem) =>
        DataFolder.WriteText(path, build.ToString(CultureInfo.InvariantCulture) + " " + KeyId(keyPem));

    /// <summary>The first 16 hexadecimal digits of the SHA-256 of the key's PEM text, without white space.</summary>
    private static string KeyId(string keyPem)
    {
        string plain = string.Concat(keyPem.Where(c => !char.IsWhiteSpace(c)));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(plain)))[..16];
    }
}
