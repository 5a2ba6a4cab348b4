/*
 * Overlays environment variables on a DesktopSettings that already holds the lower layers. ApplyTo
 * fetches each variable through Read and assigns only those that are set, so the others keep their
 * earlier value. It must run after the settings file and before the command line for the
 * documented precedence to hold. The lookup is passed in as a function, so a caller can supply
 * values without touching the process environment.
 */
namespace Desktop.Settings;

/// <summary>The environment variables the program reads; an empty variable counts as unset.</summary>
public static class EnvironmentSettings
{
    public const string ResourceUrl = "SHELL_RESOURCE_URL";
    public const string DataDir = "SHELL_DATA_DIR";
    public const string Channel = "SHELL_CHANNEL";
    public const string DeviceId = "SHELL_DEVICE_ID";
    public const string PayServerUrl = "SHELL_PAY_SERVER_URL";
    public const string ManifestPublicKey = "SHELL_MANIFEST_PUBLIC_KEY";
    public const string AppKey = "SHELL_APP_KEY";
    /// <summary>
    /// ApplyTo does not use this name, as the choice of settings file is no field of
    /// DesktopSettings.
    /// </summary>
    public const string SettingsFile = "SHELL_SETTINGS";
    public const string WatchProject = "SHELL_WATCH_PROJECT";

    public static string? Read(Func<string, string?> environment, string name)
    {
        string? value = environment(name);
        // Only null and the empty string count as unset; a value of spaces is passed on.
        return string.IsNullOrEmpty(value) ? null : value;
    }

    public static void ApplyTo(DesktopSettings settings, Func<string, string?> environment)
    {
        // Relative paths are resolved against the current directory, so a project given as game
        // under /work becomes /work/game.
        string folder = Directory.GetCurrentDirectory();
        if (Read(environment, ResourceUrl) is { } url) settings.ResourceUrl = SettingValues.HttpUrl(ResourceUrl, url);
        if (Read(environment, DataDir) is { } dir) settings.DataDir = SettingValues.Folder(DataDir, dir, folder);
        if (Read(environment, Channel) is { } channel) settings.Sdk.Channel = channel;
        if (Read(environment, DeviceId) is { } id) settings.Sdk.DeviceId = id;
        if (Read(environment, PayServerUrl) is { } pay) settings.PayServerUrl = SettingValues.HttpUrl(PayServerUrl, pay);
        if (Read(environment, AppKey) is { } appKey) settings.Sdk.AppKey = appKey;
        if (Read(environment, WatchProject) is { } project) settings.WatchProject = Path.GetFullPath(project, folder);
        if (Read(environment, ManifestPublicKey) is { } key) settings.ManifestPublicKeyPem = SettingValues.PublicKeyPem(ManifestPublicKey, key, folder);
    }
}
