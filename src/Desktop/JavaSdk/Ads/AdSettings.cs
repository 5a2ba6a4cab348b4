namespace Desktop.JavaSdk.Ads;

/// <summary>The desktop SDK's ad positions and switches, from the desktop settings' "ads".</summary>
public sealed class AdSettings
{
    /// <summary>The positions by name; a position not listed is unknown to the SDK.</summary>
    public Dictionary<string, AdPosition> Positions { get; } = new(StringComparer.Ordinal);

    /// <summary>What getVideoLimitOpenNum answers: how many videos a day the game may open.</summary>
    public int VideoLimitOpenNum { get; set; } = 20;

    /// <summary>Height of the banner strip in window pixels; getBannerHeight answers it.</summary>
    public int BannerHeight { get; set; } = 90;

    /// <summary>The default set: one position of each kind, named as the sample game uses them.</summary>
    public static AdSettings Defaults()
    {
        var ads = new AdSettings();
        ads.Add(new AdPosition("banner", AdKind.Banner) { Ecpm = 20 });
        ads.Add(new AdPosition("interstitial", AdKind.Interstitial) { ReadyAfterSeconds = 1, Ecpm = 80, RewardStage = 1, Seconds = 3 });
        ads.Add(new AdPosition("video", AdKind.RewardedVideo) { ReadyAfterSeconds = 2, Ecpm = 150, RewardStage = 2, Seconds = 5 });
        ads.Add(new AdPosition("native", AdKind.Native) { ReadyAfterSeconds = 1, Ecpm = 60 });
        ads.Add(new AdPosition("msg", AdKind.Message) { ReadyAfterSeconds = 1, Ecpm = 40, Seconds = 3 });
        ads.Add(new AdPosition("splash", AdKind.Splash) { Ecpm = 100, Seconds = 3 });
        return ads;
    }

    public void Add(AdPosition position) => Positions[position.Name] = position;
}
