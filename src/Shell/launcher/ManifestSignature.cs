using System.Security.Cryptography;

namespace Shell;

/// <summary>
/// Detached signature of the hot-code manifest: ECDSA on the P-256 curve over SHA-256 of the exact
/// bytes of "hot_files.json", stored beside it as "hot_files.json.sig". The signature file holds the
/// base64 text of the IEEE P1363 form (r and s, 32 bytes each); white space around it is ignored.
/// Keys are PEM texts: SubjectPublicKeyInfo ("PUBLIC KEY") and PKCS#8 ("PRIVATE KEY").
/// </summary>
public static class ManifestSignature
{
    public const string ManifestFileName = "hot_files.json";
    public const string SignatureFileName = "hot_files.json.sig";

    private const string P256Oid = "1.2.840.10045.3.1.7";
    private const DSASignatureFormat Format = DSASignatureFormat.IeeeP1363FixedFieldConcatenation;

    /// <summary>True only when <paramref name="signatureText"/> is a valid signature of the manifest bytes by the P-256 key; never throws.</summary>
    public static bool Verify(byte[] manifest, string? signatureText, string publicKeyPem)
    {
        if (manifest == null || string.IsNullOrWhiteSpace(signatureText) || string.IsNullOrWhiteSpace(publicKeyPem)) return false;
        try
        {
            byte[] signature = Convert.FromBase64String(signatureText.Trim());
            using ECDsa key = ImportP256(publicKeyPem);
            return key.VerifyData(manifest, signature, HashAlgorithmName.SHA256, Format);
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The signature text of the manifest bytes; a key that is not a P-256 private key raises <see cref="ArgumentException"/>.</summary>
    public static string Sign(byte[] manifest, string privateKeyPem)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        using ECDsa key = ImportPrivateKey(privateKeyPem);
        return Convert.ToBase64String(key.SignData(manifest, HashAlgorithmName.SHA256, Format));
    }

    /// <summary>
    /// Checks that a PEM text holds a P-256 private key that can sign, raising <see cref="ArgumentException"/>
    /// with the reason otherwise; lets a tool refuse a bad key before it writes anything.
    /// </summary>
    public static void CheckPrivateKey(string privateKeyPem)
    {
        using ECDsa key = ImportPrivateKey(privateKeyPem);
    }

    /// <summary>A new P-256 key pair as PEM texts.</summary>
    public static (string PrivateKeyPem, string PublicKeyPem) CreateKeyPair()
    {
        using ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    private static ECDsa ImportPrivateKey(string privateKeyPem)
    {
        ArgumentNullException.ThrowIfNull(privateKeyPem);
        ECDsa key;
        try
        {
            key = ImportP256(privateKeyPem);
        }
        catch (CryptographicException e)
        {
            throw new ArgumentException("The signing key is not a readable PEM key: " + e.Message, e);
        }
        try
        {
            key.ExportParameters(includePrivateParameters: true);
            return key;
        }
        catch (CryptographicException e)
        {
            key.Dispose();
            throw new ArgumentException("The key holds no private key; use the private PEM file.", e);
        }
    }

    private static ECDsa ImportP256(string pem)
    {
        ECDsa key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            if (key.ExportParameters(includePrivateParameters: false).Curve.Oid.Value != P256Oid)
            {
                throw new ArgumentException("The key is not on the P-256 curve.");
            }
            return key;
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }
}
