using Engine;

namespace Shell;

/// <summary>Settings of the launcher that the host provides before the boot scene starts.</summary>
public static class LauncherSettings
{
    static LauncherSettings()
    {
        ProcessState.OnReset(() =>
        {
            ManifestPublicKeyPem = null;
            Limits = new LauncherLimits();
            AllowedRedirectHosts = Array.Empty<string>();
            RefuseOlderBuilds = true;
        });
    }

    /// <summary>
    /// Public key (PEM) that must have signed "hot_files.json" and "catalog_hash.txt". When set, code
    /// is loaded only from a manifest whose "hot_files.json.sig" verifies, and a catalog is installed
    /// only when "catalog_hash.txt.sig" verifies; when null, neither is checked.
    /// </summary>
    public static string? ManifestPublicKeyPem { get; set; }

    /// <summary>
    /// With a manifest key: refuse a manifest whose build is lower than the highest accepted before
    /// (default true). A host serving its own bundled tree, where no one on the path can replay an
    /// old build, may turn it off.
    /// </summary>
    public static bool RefuseOlderBuilds { get; set; } = true;

    /// <summary>The bounds on what the resource server may send; every one has a default.</summary>
    public static LauncherLimits Limits { get; set; } = new();

    /// <summary>
    /// Hosts (as "host" or "host:port") a launcher fetch may be redirected to besides the host it
    /// asked; a redirect to any other host fails the fetch.
    /// </summary>
    public static IReadOnlyList<string> AllowedRedirectHosts { get; set; } = Array.Empty<string>();
}
