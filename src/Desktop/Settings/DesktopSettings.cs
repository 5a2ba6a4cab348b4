using Desktop.JavaSdk.Ads;
using Desktop.JavaSdk.Answers;

namespace Desktop.Settings;

/// <summary>
/// Everything the desktop program is configured with, after the layers are applied: built-in
/// defaults, a settings file, environment variables, the command line (each overriding the one before).
/// </summary>
public sealed class DesktopSettings
{
    /// <summary>Base URL of the resource server; null runs the embedded server over the built-in tree.</summary>
    public string? ResourceUrl { get; set; }

    /// <summary>The persistent data folder: downloaded catalog and code, the log, the settings file.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>Base URL of the pay server; kept for the payment bridge, which asks for it by host key "p".</summary>
    public string? PayServerUrl { get; set; }

    /// <summary>PEM text of the public key that must have signed the code manifest; null for none configured.</summary>
    public string? ManifestPublicKeyPem { get; set; }

    /// <summary>The game project the watch mode builds (a folder or .csproj); null for the sample game.</summary>
    public string? WatchProject { get; set; }

    public SdkIdentity Sdk { get; set; } = new();

    /// <summary>The desktop SDK's payment side and the development pay server.</summary>
    public PaySettings Pay { get; set; } = new();

    /// <summary>The settings file's "answers": per Java method, what the desktop SDK answers instead of its default.</summary>
    public Dictionary<string, MethodAnswer> Answers { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Whether the inspector page runs (on 127.0.0.1, behind a token printed at start).</summary>
    public bool Inspector { get; set; } = true;

    /// <summary>Names of arguments and payload fields whose values the SDK journal and the inspector hide, beyond the built-in ones.</summary>
    public List<string> SecretNames { get; set; } = new();

    /// <summary>The settings file's "social": how the login and share dialogs are answered, and the account offered.</summary>
    public SocialSettings Social { get; set; } = new();

    /// <summary>The desktop SDK's ad positions (the settings file's "ads" over the default set).</summary>
    public AdSettings Ads { get; set; } = AdSettings.Defaults();

    /// <summary>Bounds on what the launcher takes from the resource server (settings file key "limits").</summary>
    public Shell.LauncherLimits Limits { get; set; } = new();

    /// <summary>Hosts a launcher fetch may be redirected to besides the resource server's own (key "redirect_hosts").</summary>
    public List<string> RedirectHosts { get; set; } = new();

    /// <summary>Size in MiB of the generated pack the embedded server offers the "Download pack" button; 0 serves none.</summary>
    public int PackSizeMiB { get; set; } = 64;

    /// <summary>The user's data folder for the application, for example ~/.local/share/Townwright.</summary>
    public static string DefaultDataDir()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = Path.Combine(Path.GetTempPath(), "townwright-user");
        return Path.Combine(local, "Townwright");
    }
}
