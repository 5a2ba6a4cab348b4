/*
 * Checks how the "ads" section and the SDK's safe rectangle are read from a settings file into
 * DesktopSettings. Load applies the JSON straight onto a fresh settings object through
 * SettingsFile.ApplyTo, so no environment variable or command line takes part. The tests then
 * compare the merged result with the built-in positions, or look for the reason in the
 * SettingsException.
 */
using Desktop.JavaSdk.Ads;
using Desktop.Settings;
using Engine.Testing;

namespace Desktop.Tests.Settings;

public sealed class AdSettingsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private DesktopSettings Load(string json)
    {
        var settings = new DesktopSettings();
        SettingsFile.ApplyTo(settings, temp.Write("settings.json", json));
        return settings;
    }

    [Fact]
    public void The_default_set_has_one_position_of_each_kind()
    {
        AdSettings ads = new DesktopSettings().Ads;

        // The sequences are compared in order, so the order in which the default positions are
        // enumerated is checked too.
        Assert.Equal(
            [("banner", AdKind.Banner), ("interstitial", AdKind.Interstitial), ("video", AdKind.RewardedVideo), ("native", AdKind.Native), ("msg", AdKind.Message), ("splash", AdKind.Splash)],
            ads.Positions.Values.Select(p => (p.Name, p.Kind)));
    }

    [Fact]
    public void A_listed_position_changes_only_what_it_gives_and_a_new_one_is_added()
    {
        DesktopSettings settings = Load("""
            { "ads": { "video_limit_open_num": 3, "banner_height": 60, "positions": {
                "video": { "outcome": "never", "seconds": 1.5 },
                "reward2": { "kind": "rewarded_video", "ready_after_seconds": 0, "fills": false, "ecpm": 9, "reward_stage": 4 } } },
              "sdk": { "safe_rect": { "top": 80, "right": 1080, "bottom": 2300 } } }
            """);
        AdSettings ads = settings.Ads;

        AdPosition video = ads.Positions["video"];
        // Ecpm 150 and ReadyAfterSeconds 2 are not in the JSON: they are the defaults of "video",
        // kept because an entry is merged into the position of the same name.
        Assert.Equal((AdKind.RewardedVideo, AdOutcome.Never, 1.5f, 150, 2f), (video.Kind, video.Outcome, video.Seconds, video.Ecpm, video.ReadyAfterSeconds));
        AdPosition added = ads.Positions["reward2"];
        Assert.Equal((AdKind.RewardedVideo, false, 9, 4), (added.Kind, added.Fills, added.Ecpm, added.RewardStage));
        // Seven positions are the six defaults plus "reward2"; "video" changed an existing one and
        // adds nothing to the count.
        Assert.Equal((3, 60, 7), (ads.VideoLimitOpenNum, ads.BannerHeight, ads.Positions.Count));
        // "left" is not given in the JSON and comes out as 0.
        Assert.Equal(new SafeRectSetting(0, 80, 1080, 2300), settings.Sdk.SafeRect);
        Assert.Equal(150, new DesktopSettings().Ads.Positions["video"].Ecpm);
    }

    /// <summary>
    /// A "kind" is required only for a name outside the default set: "new" fails without one, while
    /// "video" above was accepted because its kind is already known.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "positions": { "new": { "ecpm": 1 } } } }""", "needs a \"kind\"")]
    [InlineData("""{ "ads": { "positions": { "video": { "kind": "popup" } } } }""", "must be one of banner, interstitial")]
    [InlineData("""{ "ads": { "positions": { "video": { "outcome": "late" } } } }""", "must be one of finish, fail, not_ready, never")]
    [InlineData("""{ "ads": { "positions": { "video": { "duration": 3 } } } }""", "unknown key \"duration\"")]
    [InlineData("""{ "ads": { "positions": { "video": { "seconds": -1 } } } }""", "must be a number of seconds")]
    [InlineData("""{ "ads": { "banner_height": 0 } }""", "at least 1")]
    [InlineData("""{ "ads": { "banners": 1 } }""", "unknown key \"banners\"")]
    [InlineData("""{ "sdk": { "safe_rect": { "width": 3 } } }""", "unknown key \"width\"")]
    [InlineData("""{ "sdk": { "safe_rect": [0, 0, 1, 1] } }""", "null for the whole window")]
    public void A_wrong_ad_or_safe_area_setting_is_an_error_that_names_it(string json, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => Load(json));
        Assert.Contains(expected, e.Message);
    }
}
