using System.Text;

namespace Shell;

/// <summary>
/// The signed manifest the launcher last accepted, kept in "down": its build as "manifest_build.txt"
/// (see <see cref="BuildCounter"/>) and a copy of it with its signature ("hot_files.json",
/// "hot_files.json.sig"). When an older build is served, the copy lets the installed code boot instead.
/// </summary>
internal static class AcceptedManifest
{
    public const string BuildFileName = "manifest_build.txt";

    /// <summary>The highest build accepted under this key, 0 when none is.</summary>
    public static long Build(string folder, string keyPem) => BuildCounter.Read(Path.Combine(folder, BuildFileName), keyPem);

    /// <summary>Keeps the manifest and its signature, then its build: a kill between leaves the older build recorded.</summary>
    public static void Record(string folder, string text, string signature, long build, string keyPem)
    {
        DataFolder.WriteText(Path.Combine(folder, ManifestSignature.ManifestFileName), text);
        DataFolder.WriteText(Path.Combine(folder, ManifestSignature.SignatureFileName), signature);
        BuildCounter.Write(Path.Combine(folder, BuildFileName), build, keyPem);
    }

    /// <summary>The kept manifest when it still verifies under the key and is of <paramref name="build"/>; otherwise null.</summary>
    public static GameDllConfig? Installed(string folder, string keyPem, long build)
    {
        try
        {
            string manifest = Path.Combine(folder, ManifestSignature.ManifestFileName);
            string signature = Path.Combine(folder, ManifestSignature.SignatureFileName);
            if (!File.Exists(manifest) || !File.Exists(signature) || RegularFile.IsSpecial(manifest) || RegularFile.IsSpecial(signature)) return null;
            string text = File.ReadAllText(manifest);
            if (!ManifestSignature.Verify(Encoding.UTF8.GetBytes(text), File.ReadAllText(signature), keyPem)) return null;
            return ManifestCheck.Read(text, out GameDllConfig? parsed) == null && parsed?.build == build ? parsed : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
