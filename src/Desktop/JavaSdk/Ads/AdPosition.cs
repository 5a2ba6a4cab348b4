namespace Desktop.JavaSdk.Ads;

/// <summary>What kind of ad a position serves, which decides how the desktop SDK shows it.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    RewardedVideo,
    Native,
    Message,
    Splash,
}

/// <summary>How an opened ad ends.</summary>
public enum AdOutcome
{
    /// <summary>It plays and reports its result (headless: after its time; in the window: when the player closes it).</summary>
    Finish,

    /// <summary>It fails to start and reports a failure.</summary>
    Fail,

    /// <summary>It never becomes ready.</summary>
    NotReady,

    /// <summary>It shows, but the SDK never reports anything for it, as an SDK that lost the result would.</summary>
    Never,
}

/// <summary>One ad position of the desktop SDK, as the desktop settings describe it.</summary>
public sealed class AdPosition(string name, AdKind kind)
{
    public string Name { get; } = name;

    public AdKind Kind { get; set; } = kind;

    /// <summary>Seconds (unscaled game time) from the SDK's first word about the position, and after each show, until it is ready.</summary>
    public float ReadyAfterSeconds { get; set; }

    /// <summary>False for a position no network fills: it is never ready.</summary>
    public bool Fills { get; set; } = true;

    /// <summary>The price reported with each result.</summary>
    public int Ecpm { get; set; }

    /// <summary>The reward stage a finished ad reports (0 none, 1 plaque, 2 to 4 stages one to three).</summary>
    public int RewardStage { get; set; }

    /// <summary>How long the ad plays: the countdown of a video, interstitial or splash; when a message ad reports headless.</summary>
    public float Seconds { get; set; } = 5;

    public AdOutcome Outcome { get; set; } = AdOutcome.Finish;

    public AdPosition Copy() => new(Name, Kind)
    {
        ReadyAfterSeconds = ReadyAfterSeconds, Fills = Fills, Ecpm = Ecpm, RewardStage = RewardStage, Seconds = Seconds, Outcome = Outcome,
    };
}
