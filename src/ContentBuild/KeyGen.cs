/*
 * Turns a key generation command into two PEM files. Run settles both paths and refuses clashes
 * before it makes the pair, so a refused command writes nothing; Write then stores each half.
 */
using Shell;

namespace ContentBuild;

/// <summary>Writes a new manifest signing key pair as PEM files.</summary>
internal static class KeyGen
{
    /// <summary>Returns the full paths written: private key, then public key.</summary>
    public static string[] Run(KeyGenCommand command)
    {
        string privatePath = Path.GetFullPath(command.PrivateKeyPath);
        string publicPath = Path.GetFullPath(command.PublicKeyPath);
        // Full paths are compared, so "k.pem" and "./k.pem" count as the same file.
        if (privatePath == publicPath) throw new ContentBuildException("The private and public key files must differ.");
        if (!command.Force)
        {
            // Both paths are checked before either is written, so an existing public key cannot
            // leave a new private key without its partner.
            foreach (string path in new[] { privatePath, publicPath })
            {
                if (File.Exists(path)) throw new ContentBuildException(path + " exists; give --force to replace it.");
            }
        }

        (string privateKey, string publicKey) = ManifestSignature.CreateKeyPair();
        Write(privatePath, privateKey, secret: true);
        Write(publicPath, publicKey, secret: false);
        return new[] { privatePath, publicPath };
    }

    private static void Write(string path, string text, bool secret)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // CreateNew fails on an existing file, and the Unix mode below applies only to a file
        // being created.
        if (File.Exists(path)) File.Delete(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Only the owner may read the private key.
        if (secret && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var writer = new StreamWriter(path, new System.Text.UTF8Encoding(false), options);
        writer.Write(text);
        writer.Write('\n');
    }
}
