using Desktop.JavaSdk.Answers;

namespace Desktop.JavaSdk.Ads;

/// <summary>
/// What an ad call would send the ad facade, from the ad's start to its end, as its position stands
/// now: offered to the developer when the method's answer mode is "ask". The ad is taken as played
/// through, as headless (a video finishes, a message ad reports "shown"). Building an offer changes
/// nothing: no show begins and no position starts loading again.
/// </summary>
public sealed partial class AdMethods
{
    private const string Splash = "CoolSplashCallBack";

    private IReadOnlyList<AnswerMessage> OpenOffer(string name)
    {
        AdPosition? p = Find(name);
        if (p == null) return [UnknownResult(name)];
        if (p.Kind == AdKind.Splash) return SplashOffer(p);
        if (p.Kind == AdKind.Banner && shows.ContainsKey(p.Name)) return [];
        return StartOffer(p);
    }

    private IReadOnlyList<AnswerMessage> PlacedOffer(string name)
    {
        AdPosition? p = Find(name);
        if (p == null) return [UnknownResult(name)];
        return PlacedBox(p) != null ? [] : StartOffer(p);
    }

    private IReadOnlyList<AnswerMessage> StartOffer(AdPosition p)
    {
        if (p.Outcome == AdOutcome.Never) return [];
        if (Refusal(p) is AnswerMessage[] refused) return refused;
        AnswerMessage start = Message("AdStart", "true#" + p.Name);
        // Only videos and interstitials report an end; banners and native boxes stay until the game closes them.
        return p.Kind is AdKind.Interstitial or AdKind.RewardedVideo ? [start, Result(p, AdResultText.Success, p.RewardStage, "finished")] : [start];
    }

    private IReadOnlyList<AnswerMessage> SplashOffer(AdPosition p)
    {
        if (shows.ContainsKey(p.Name)) return [];
        AnswerMessage loading = Message(Splash, "Loading");
        if (p.Outcome == AdOutcome.Never) return [loading];
        if (SplashFailure(p) is string why) return [loading, Message(Splash, "OpenFail#" + why)];
        return [loading, Message(Splash, "OpenSuccess"), Message(Splash, "Show"), Message(Splash, "2#finished")];
    }

    private IReadOnlyList<AnswerMessage> MessageOffer(string name, string? json)
    {
        AdPosition p = Find(name) ?? AdResultText.Unknown(name);
        if (MessageAdRects.Read(json) == null) return [MessageResult(p, AdResultText.Failure, 0, "bad rectangles")];
        if (!MessageReady(p)) return [MessageResult(p, AdResultText.NotReady, 0, "not ready")];
        return p.Outcome switch
        {
            AdOutcome.Fail => [MessageResult(p, AdResultText.Failure, 0, "no fill")],
            AdOutcome.Never => [],
            _ => [MessageResult(p, AdResultText.Success, p.RewardStage, "shown")],
        };
    }

    private static AnswerMessage UnknownResult(string name) => Result(AdResultText.Unknown(name), AdResultText.NotReady, 0, "unknown position");

    private static AnswerMessage MessageResult(AdPosition p, int adResult, int rewardStatus, string msg) =>
        Message("MsgCallBack", AdResultText.Of(p, adResult, rewardStatus, msg));
}
