using Engine;

namespace Shell;

/// <summary>Settings of the launcher that the host provides before the boot scene starts.</summary>
public static class LauncherSettings
{
    static LauncherSettings()
    {
        ProcessState.OnReset(() => ManifestPublicKeyPem = null);
    }

    /// <summary>
    /// Public key (PEM) that must have signed "hot_files.json". When set, code is loaded only from
    /// a manifest whose "hot_files.json.sig" verifies; when null, the manifest is not checked.
    /// </summary>
    public static string? ManifestPublicKeyPem { get; set; }
}
