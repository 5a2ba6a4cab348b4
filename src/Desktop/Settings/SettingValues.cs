using System.Security.Cryptography;

namespace Desktop.Settings;

/// <summary>Checks shared by every settings layer; <c>source</c> names where the value came from, for the message.</summary>
internal static class SettingValues
{
    /// <summary>An absolute http or https URL, without trailing '/'.</summary>
    public static string HttpUrl(string source, string value)
    {
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new SettingsException($"{source} must be an absolute http:// or https:// URL, not \"{value}\"");
        }
        return value.Trim().TrimEnd('/');
    }

    /// <summary>A folder path made absolute against <paramref name="baseFolder"/>.</summary>
    public static string Folder(string source, string value, string baseFolder)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new SettingsException($"{source} must name a folder");
        return Path.GetFullPath(value, baseFolder);
    }

    /// <summary>
    /// The PEM text of a public key, given as PEM text or as the path of a PEM file (relative paths
    /// against <paramref name="baseFolder"/>). The key must be readable, so a typo fails at start.
    /// </summary>
    public static string PublicKeyPem(string source, string value, string baseFolder)
    {
        string pem = value;
        if (!value.Contains("-----BEGIN", StringComparison.Ordinal))
        {
            string path = Path.GetFullPath(value, baseFolder);
            try
            {
                pem = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SettingsException($"{source}: the manifest public key file {path} cannot be read: {e.Message}");
            }
        }
        try
        {
            using ECDsa key = ECDsa.Create();
            key.ImportFromPem(pem);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            throw new SettingsException($"{source} holds no readable ECDSA public key in PEM form: {e.Message}");
        }
        return pem;
    }
}
