/*
 * Checks the "social" section of a settings file: the preset answers of the login and share
 * dialogs, and the account shown. Each test loads its JSON through the full SettingsLoader with no
 * environment variables set.
 */
using Desktop.Settings;
using Engine.Testing;

namespace Desktop.Tests.Settings;

public class SocialSettingsTests
{
    /// <summary>
    /// The temporary folder is gone once this returns, so the result cannot depend on reading the
    /// file again.
    /// </summary>
    private static DesktopSettings Load(string json)
    {
        using var temp = new TempFolder();
        string file = temp.Write("settings.json", json);
        return SettingsLoader.Load(CommandLine.Parse(["--settings", file]), _ => null);
    }

    [Fact]
    public void The_social_section_sets_the_dialog_answers_and_the_account()
    {
        DesktopSettings settings = Load("""{ "social": { "login": "cancel", "share": "close", "nickname": " 小明 ", "head_image_url": "http://127.0.0.1/h.png" } }""");

        Assert.Equal(LoginMode.Cancel, settings.Social.Login);
        Assert.Equal(ShareMode.Close, settings.Social.Share);
        // The file has a space on each side of the name; the loaded value is trimmed.
        Assert.Equal("小明", settings.Social.Nickname);
        Assert.Equal("http://127.0.0.1/h.png", settings.Social.HeadImageUrl);
    }

    [Fact]
    public void Without_a_social_section_the_dialogs_follow_the_window()
    {
        DesktopSettings settings = Load("{}");

        Assert.Equal((LoginMode.Auto, ShareMode.Auto, SocialSettings.DefaultNickname), (settings.Social.Login, settings.Social.Share, settings.Social.Nickname));
    }

    /// <summary>
    /// Each dialog has its own list of answers: "log_in" is valid for "login" but refused for
    /// "share". A nickname of two spaces counts as empty.
    /// </summary>
    [Theory]
    [InlineData("""{ "social": [] }""", "\"social\" must be a JSON object")]
    [InlineData("""{ "social": { "login": "yes" } }""", "it must be \"auto\", \"dialog\", \"log_in\" or \"cancel\"")]
    [InlineData("""{ "social": { "share": "log_in" } }""", "it must be \"auto\", \"dialog\" or \"close\"")]
    [InlineData("""{ "social": { "nickname": "  " } }""", "nickname must not be empty")]
    [InlineData("""{ "social": { "nickname": 7 } }""", "nickname must be a string")]
    [InlineData("""{ "social": { "nick": "a" } }""", "nick is an unknown key")]
    public void A_bad_social_section_is_refused_with_the_reason(string json, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => Load(json));

        Assert.Contains(expected, e.Message);
    }
}
