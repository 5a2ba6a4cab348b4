/*
 * Produces the DesktopSettings by letting each layer overwrite what the previous one set, so the
 * order of the calls in Load is the precedence. The settings file has to be found before it can be
 * applied, so its location depends on the command line, the environment and the default data
 * folder alone. A SettingsException from a layer passes through to the caller, who then gets no
 * settings.
 */
namespace Desktop.Settings;

/// <summary>
/// Builds the settings from their layers, in rising precedence: built-in defaults, the settings
/// file, environment variables, the command line.
/// </summary>
public static class SettingsLoader
{
    public const string DefaultFileName = "settings.json";

    public static DesktopSettings Load(CommandLineOptions commandLine, Func<string, string?> environment)
    {
        var settings = new DesktopSettings();
        // Runs while DataDir still holds the default, so a "data_dir" inside the file does not
        // redirect the search for the file.
        string? file = SettingsFilePath(commandLine, environment, settings.DataDir);
        if (file != null) SettingsFile.ApplyTo(settings, file);
        EnvironmentSettings.ApplyTo(settings, environment);
        ApplyCommandLine(settings, commandLine);
        return settings;
    }

    /// <summary>
    /// The file named by --settings or SHELL_SETTINGS (it must exist), otherwise settings.json in the
    /// data folder that the command line, the environment or the default names, when present.
    /// </summary>
    public static string? SettingsFilePath(CommandLineOptions commandLine, Func<string, string?> environment, string defaultDataDir)
    {
        string? named = commandLine.SettingsFile ?? EnvironmentSettings.Read(environment, EnvironmentSettings.SettingsFile);
        if (named != null)
        {
            string path = Path.GetFullPath(named);
            // A file asked for by name must exist; the default candidate below may be missing and
            // then gives null.
            if (!File.Exists(path)) throw new SettingsException($"the settings file {path} does not exist");
            return path;
        }
        string dataDir = commandLine.DataDir ?? EnvironmentSettings.Read(environment, EnvironmentSettings.DataDir) ?? defaultDataDir;
        string candidate = Path.GetFullPath(Path.Combine(dataDir, DefaultFileName));
        return File.Exists(candidate) ? candidate : null;
    }

    /// <summary>
    /// Touches a setting only when its option was given. NoInspector can only switch the inspector
    /// off, so without it the earlier layers' choice stands.
    /// </summary>
    private static void ApplyCommandLine(DesktopSettings settings, CommandLineOptions commandLine)
    {
        // Relative paths here start from the current directory, unlike those in the settings file.
        string folder = Directory.GetCurrentDirectory();
        if (commandLine.ResourceUrl is { } url) settings.ResourceUrl = SettingValues.HttpUrl("--resource-url", url);
        if (commandLine.DataDir is { } dir) settings.DataDir = SettingValues.Folder("--data-dir", dir, folder);
        if (commandLine.Channel is { } channel) settings.Sdk.Channel = channel;
        if (commandLine.DeviceId is { } id) settings.Sdk.DeviceId = id;
        if (commandLine.PayServerUrl is { } pay) settings.PayServerUrl = SettingValues.HttpUrl("--pay-server-url", pay);
        if (commandLine.NoInspector) settings.Inspector = false;
        if (commandLine.PayPort is { } port) settings.Pay.ServerPort = port;
        if (commandLine.WatchProject is { } project) settings.WatchProject = Path.GetFullPath(project, folder);
        if (commandLine.ManifestPublicKey is { } key) settings.ManifestPublicKeyPem = SettingValues.PublicKeyPem("--manifest-key", key, folder);
    }
}
