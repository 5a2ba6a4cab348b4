/*
 * Checks that the "limits" and "redirect_hosts" entries of a settings file reach DesktopSettings
 * through the full SettingsLoader, and that a bad limit is refused with its reason.
 */
using Desktop.Settings;
using Engine.Testing;

namespace Desktop.Tests.Settings;

public class LauncherLimitSettingsTests
{
    /// <summary>
    /// The folder is deleted when this returns, so the settings must hold all they need from the
    /// file by then.
    /// </summary>
    private static DesktopSettings Load(string json)
    {
        using var temp = new TempFolder();
        string file = temp.Write("settings.json", json);
        return SettingsLoader.Load(CommandLine.Parse(["--settings", file]), _ => null);
    }

    [Fact]
    public void The_settings_file_sets_the_launcher_bounds_and_redirect_hosts_and_leaves_the_rest_at_their_defaults()
    {
        DesktopSettings settings = Load("""{ "limits": { "max_text_bytes": 1000, "stall_seconds": 2.5 }, "redirect_hosts": [ "cdn.example:443" ] }""");

        Assert.Equal(1000, settings.Limits.MaxTextBytes);
        Assert.Equal(2.5, settings.Limits.StallSeconds);
        // Compared with a fresh LauncherLimits instead of a number, so the test still holds when
        // the default changes.
        Assert.Equal(new Shell.LauncherLimits().MaxCatalogBytes, settings.Limits.MaxCatalogBytes);
        Assert.Equal(["cdn.example:443"], settings.RedirectHosts);
    }

    /// <summary>
    /// The first key lacks its final "s": a misspelled bound is refused under its full dotted name
    /// instead of being ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "limits": { "max_text_byte": 1 } }""", "unknown key \"limits.max_text_byte\"")]
    [InlineData("""{ "limits": { "max_catalog_bytes": 0 } }""", "must be a whole number greater than 0")]
    [InlineData("""{ "limits": { "stall_seconds": "long" } }""", "must be a number of seconds greater than 0")]
    [InlineData("""{ "limits": 5 }""", "must be a JSON object")]
    public void A_bad_bound_is_an_error_naming_its_key(string json, string message)
    {
        var error = Assert.Throws<SettingsException>(() => Load(json));
        Assert.Contains(message, error.Message);
    }
}
