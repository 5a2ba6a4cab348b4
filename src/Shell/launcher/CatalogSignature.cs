using System.Globalization;
using System.Text;

namespace Shell;

/// <summary>
/// Signature of "catalog_hash.txt", stored beside it as "catalog_hash.txt.sig": the build number,
/// a space, and the base64 text of the manifest key's signature (as <see cref="ManifestSignature"/>
/// makes it) over the bytes of the hash file's exact text, a line feed and the build number. The
/// build binds the catalog to the build it came with, so an older signed catalog can be told apart.
/// </summary>
public static class CatalogSignature
{
    public const string FileName = "catalog_hash.txt.sig";

    /// <summary>The signature file's text for this hash text and build.</summary>
    public static string Sign(string hashText, long build, string privateKeyPem) =>
        build.ToString(CultureInfo.InvariantCulture) + " " + ManifestSignature.Sign(Signed(hashText, build), privateKeyPem);

    /// <summary>True, with the build, only when the signature file verifies for this hash text; never throws.</summary>
    public static bool Verify(string? hashText, string? signatureText, string publicKeyPem, out long build)
    {
        build = 0;
        if (hashText == null || string.IsNullOrWhiteSpace(signatureText)) return false;
        string[] parts = signatureText.Trim().Split(' ', 2);
        if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long signedBuild)) return false;
        if (!ManifestSignature.Verify(Signed(hashText, signedBuild), parts[1], publicKeyPem)) return false;
        build = signedBuild;
        return true;
    }

    private static byte[] Signed(string hashText, long build) =>
        Encoding.UTF8.GetBytes(hashText + "\n" + build.ToString(CultureInfo.InvariantCulture));
}
