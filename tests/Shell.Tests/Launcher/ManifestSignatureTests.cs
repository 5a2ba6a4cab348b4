/*
 * Tests signing a manifest with a P-256 private key and checking it with the public key, both as
 * PEM text. Each test makes new key pairs with CreateKeyPair and keeps no keys between runs. The
 * two sides treat bad input differently: Verify answers false for any unusable signature or key
 * tried here, while Sign throws an ArgumentException for a key it cannot use.
 */
using System.Security.Cryptography;
using System.Text;

namespace Shell.Tests.Launcher;

public class ManifestSignatureTests
{
    private static readonly byte[] Manifest = Encoding.UTF8.GetBytes("""{"zip":true,"dlls":[{"file":"Game.dll","hash":"0123"}],"aots":[]}""");

    [Fact]
    public void Signature_of_the_exact_bytes_verifies_with_the_public_key_and_surrounding_white_space()
    {
        var (privateKey, publicKey) = ManifestSignature.CreateKeyPair();
        string signature = ManifestSignature.Sign(Manifest, privateKey);

        Assert.Contains("BEGIN PRIVATE KEY", privateKey);
        Assert.Contains("BEGIN PUBLIC KEY", publicKey);
        // A P-256 signature in fixed-size form is two numbers of 32 bytes each. The DER form would
        // be longer and vary in length.
        Assert.Equal(64, Convert.FromBase64String(signature).Length);
        Assert.True(ManifestSignature.Verify(Manifest, signature, publicKey));
        Assert.True(ManifestSignature.Verify(Manifest, signature + "\n", publicKey));
    }

    [Fact]
    public void Tampered_manifest_or_signature_does_not_verify()
    {
        var (privateKey, publicKey) = ManifestSignature.CreateKeyPair();
        string signature = ManifestSignature.Sign(Manifest, privateKey);
        // The manifest array is static and shared by the tests, so the change is made to a copy.
        byte[] tampered = (byte[])Manifest.Clone();
        // The third byte from the end is the opening bracket of the empty aots list; flipping its
        // lowest bit turns it into the letter Z.
        tampered[^3] ^= 1;
        byte[] signatureBytes = Convert.FromBase64String(signature);
        signatureBytes[10] ^= 1;

        Assert.False(ManifestSignature.Verify(tampered, signature, publicKey));
        Assert.False(ManifestSignature.Verify(Manifest, Convert.ToBase64String(signatureBytes), publicKey));
    }

    [Fact]
    public void Signature_by_another_key_does_not_verify()
    {
        var (privateKey, _) = ManifestSignature.CreateKeyPair();
        var (_, otherPublicKey) = ManifestSignature.CreateKeyPair();
        Assert.False(ManifestSignature.Verify(Manifest, ManifestSignature.Sign(Manifest, privateKey), otherPublicKey));
    }

    /// <summary>
    /// The last case is valid base64 but decodes to only three bytes, so it passes the decoding and
    /// must fail on its length.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not base64 !!")]
    [InlineData("AAAA")]
    public void Garbage_signature_text_is_false_not_an_error(string? signature)
    {
        var (_, publicKey) = ManifestSignature.CreateKeyPair();
        Assert.False(ManifestSignature.Verify(Manifest, signature, publicKey));
    }

    [Fact]
    public void Garbage_or_foreign_public_key_is_false_not_an_error()
    {
        var (privateKey, _) = ManifestSignature.CreateKeyPair();
        string signature = ManifestSignature.Sign(Manifest, privateKey);
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        using var rsa = RSA.Create(2048);

        Assert.False(ManifestSignature.Verify(Manifest, signature, ""));
        Assert.False(ManifestSignature.Verify(Manifest, signature, "-----BEGIN PUBLIC KEY-----\nAAAA\n-----END PUBLIC KEY-----"));
        // This key and the RSA one are well-formed public keys, so they are refused for their
        // curve or algorithm, not for their form.
        Assert.False(ManifestSignature.Verify(Manifest, signature, p384.ExportSubjectPublicKeyInfoPem()));
        Assert.False(ManifestSignature.Verify(Manifest, signature, rsa.ExportSubjectPublicKeyInfoPem()));
    }

    [Fact]
    public void Signing_needs_a_P256_private_key()
    {
        var (_, publicKey) = ManifestSignature.CreateKeyPair();
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);

        // Assert.Throws wants exactly this type, so a CryptographicException from reading the key
        // must not reach the caller.
        Assert.Throws<ArgumentException>(() => ManifestSignature.Sign(Manifest, publicKey));
        Assert.Throws<ArgumentException>(() => ManifestSignature.Sign(Manifest, p384.ExportPkcs8PrivateKeyPem()));
        Assert.Throws<ArgumentException>(() => ManifestSignature.Sign(Manifest, "garbage"));
    }
}
