using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Overlays;
using Engine;
using Engine.Java;

namespace Desktop.JavaSdk.Ads;

/// <summary>
/// The ad methods of the SDK entry class, playing an ad SDK with the positions of the settings: a
/// position is ready some seconds after the SDK starts and again after each show; a video or an
/// interstitial covers the game with a countdown and a close button, a banner is a strip at the
/// bottom, a native or positioned ad is a box at exactly the pixels the shell passed, a message ad
/// draws its show rectangle and its click rectangles, a splash ad covers the game. Results go to
/// the ad facade as messages on later frames. In the window the player closes the ads; headless,
/// they finish on their own after their time. A call whose answer mode is "ask" shows nothing and
/// waits for the developer, offered what the ad would send.
/// </summary>
public sealed partial class AdMethods
{
    public const string Facade = "ADManager";
    public const string OverlayKind = "ad";
    public const string ClickOverlayKind = "ad-click";

    private const string Text = "Ljava/lang/String;";
    private const string Void = $"({Text})V";

    /// <summary>The colour of every ad panel; the native ad box is drawn in it too.</summary>
    public static readonly Color AdBackground = new(0.45f, 0.2f, 0.6f, 1f);
    public static readonly Color ClickBackground = new(0.95f, 0.75f, 0.2f, 1f);

    private readonly AdSettings settings;
    private readonly SdkOverlays overlays;
    private readonly SdkScheduler scheduler;
    private readonly SdkAnswers answers;
    private readonly double startedAt = Time.unscaledTime;
    private readonly Dictionary<string, double> readyAt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdShow> shows = new(StringComparer.Ordinal);

    internal AdMethods(AdSettings settings, SdkOverlays overlays, SdkScheduler scheduler, SdkAnswers answers)
    {
        this.settings = settings;
        this.overlays = overlays;
        this.scheduler = scheduler;
        this.answers = answers;
    }

    /// <summary>What the game last set with setHideAdFlag.</summary>
    public bool HideAdFlag { get; private set; }

    /// <summary>The ad a position shows now, if any (for tests and headless runs to press its buttons).</summary>
    public SdkOverlay? Shown(string position) => shows.GetValueOrDefault(position)?.Main;

    internal void Declare(JavaClassDeclaration bridge)
    {
        bridge
            .StaticMethod("openAd", Void, a => Run(() => OpenAd("openAd", a)))
            .StaticMethod("openYsAd", $"({Text}IIII)V", a => Run(() => OpenPlaced("openYsAd", a)))
            .StaticMethod("openYsAd", $"({Text}IIIII)V", a => Run(() => OpenPlaced("openYsAd", a)))
            .StaticMethod("closeAd", Void, a => Run(() => Close(Name(a[0]))))
            .StaticMethod("isAdReady", $"({Text})Z", a => Find(Name(a[0])) is AdPosition p && IsReady(p))
            .StaticMethod("isAdBeOpenInLevel", $"({Text}I)Z", a => Find(Name(a[0])) != null)
            .StaticMethod("getAdPositionParam", $"({Text}{Text}){Text}", a => Param(Find(Name(a[0])), a[1] as string))
            .StaticMethod("isAdTypeExist", $"({Text})Z", a => Find(Name(a[0])) != null)
            .StaticMethod("getVideoLimitOpenNum", "()I", _ => settings.VideoLimitOpenNum)
            .StaticMethod("getNativeData", $"({Text}){Text}", a => NativeData(Find(Name(a[0]))))
            .StaticMethod("showMsgAD", $"({Text}{Text})V", a => Run(() => ShowMessage("showMsgAD", a)))
            .StaticMethod("closeMSGAD", Void, a => Run(() => Close(Name(a[0]))))
            .StaticMethod("setHideAdFlag", "(I)V", a => Run(() => HideAdFlag = (int)a[0]! == 1))
            .StaticMethod("getHideAdFlag", "()I", _ => HideAdFlag ? 1 : 0)
            .StaticMethod("openAutoPos", Void, a => Run(() => OpenAd("openAutoPos", a)))
            .StaticMethod("closeAutoPos", Void, a => Run(() => Close(Name(a[0]))))
            .StaticMethod("getBannerHeight", $"({Text})I", _ => settings.BannerHeight);
    }

    private static object? Run(Action action)
    {
        action();
        return null;
    }

    private static string Name(object? value) => value as string ?? "";

    private static Rect Placed(object?[] a) => new((int)a[3]!, (int)a[4]!, (int)a[1]!, (int)a[2]!);

    private AdPosition? Find(string name) => settings.Positions.GetValueOrDefault(name);

    private bool IsReady(AdPosition p) =>
        p.Fills && p.Outcome != AdOutcome.NotReady && !shows.ContainsKey(p.Name)
        && Time.unscaledTime >= readyAt.GetValueOrDefault(p.Name, startedAt + p.ReadyAfterSeconds);

    private void OpenAd(string method, object?[] args)
    {
        string name = Name(args[0]);
        if (answers.TryAsk(method, args, () => OpenOffer(name))) return;
        AdPosition? p = Find(name);
        if (p == null)
        {
            Debug.LogWarning($"Desktop SDK: no ad position \"{name}\" in the settings; the ad is answered as not ready. The positions are listed in the settings' \"ads\".");
            Send([UnknownResult(name)]);
            return;
        }
        if (p.Kind == AdKind.Splash)
        {
            OpenSplash(p);
            return;
        }
        // A banner that is still showing is simply kept.
        if (p.Kind == AdKind.Banner && shows.ContainsKey(p.Name)) return;
        if (!StartsNow(p)) return;
        switch (p.Kind)
        {
            case AdKind.Banner:
                ShowBanner(p);
                break;
            case AdKind.Interstitial or AdKind.RewardedVideo:
                ShowVideo(p);
                break;
            default:
                ShowBox(p, null);
                break;
        }
    }

    /// <summary>Answers a position that cannot start now (not ready, or set to fail); true when it may start.</summary>
    private bool StartsNow(AdPosition p)
    {
        if (p.Outcome == AdOutcome.Never) return true;
        if (Refusal(p) is AnswerMessage[] refused)
        {
            Send(refused);
            // Refused while ready: it is set to fail, and loads again as after a show.
            if (IsReady(p)) Reload(p);
            return false;
        }
        Send("AdStart", "true#" + p.Name);
        return true;
    }

    /// <summary>What a position that cannot start now sends (not ready, or set to fail); null when it may start.</summary>
    private AnswerMessage[]? Refusal(AdPosition p)
    {
        if (!IsReady(p)) return [Message("AdStart", "false#" + p.Name), Result(p, AdResultText.NotReady, 0, "not ready")];
        if (p.Outcome == AdOutcome.Fail) return [Message("AdStart", "false#" + p.Name), Result(p, AdResultText.Failure, 0, "no fill")];
        return null;
    }

    /// <summary>The game closes a position: what it shows goes away, and no result is sent for it.</summary>
    private void Close(string name)
    {
        if (shows.TryGetValue(name, out AdShow? show)) End(show);
    }

    private AdShow Begin(AdPosition p, SdkOverlay main)
    {
        if (shows.TryGetValue(p.Name, out AdShow? earlier)) End(earlier);
        var show = new AdShow(p, Time.unscaledTime);
        show.Overlays.Add(overlays.Show(main));
        shows[p.Name] = show;
        return show;
    }

    /// <summary>Takes the ad away and starts loading the next one; false when it had ended already.</summary>
    private bool End(AdShow show)
    {
        if (show.Ended) return false;
        show.Ended = true;
        foreach (SdkOverlay o in show.Overlays) overlays.Close(o);
        if (shows.GetValueOrDefault(show.Position.Name) == show) shows.Remove(show.Position.Name);
        Reload(show.Position);
        return true;
    }

    private void Reload(AdPosition p) => readyAt[p.Name] = Time.unscaledTime + p.ReadyAfterSeconds;

    private void Send(string handler, string payload) => scheduler.SendAfterFrames(1, Facade, handler, payload);

    private void Send(IEnumerable<AnswerMessage> messages)
    {
        foreach (AnswerMessage m in messages) Send(m.Handler, m.Payload);
    }

    private void SendResult(AdPosition p, int adResult, int rewardStatus, string msg) => Send([Result(p, adResult, rewardStatus, msg)]);

    private static AnswerMessage Message(string handler, string payload) => new(Facade, handler, payload);

    private static AnswerMessage Result(AdPosition p, int adResult, int rewardStatus, string msg) =>
        Message("VideoCallBack", AdResultText.Of(p, adResult, rewardStatus, msg));

    private static string Title(AdPosition p) => p.Kind switch
    {
        AdKind.Banner => "Banner ad · " + p.Name,
        AdKind.Interstitial => "Interstitial ad · " + p.Name,
        AdKind.RewardedVideo => "Rewarded video · " + p.Name,
        AdKind.Native => "Native ad · " + p.Name,
        AdKind.Message => "Message ad · " + p.Name,
        _ => "Splash ad · " + p.Name,
    };

    private static string Param(AdPosition? p, string? param) => p == null ? "" : param switch
    {
        "kind" => AdResultText.KindWord(p.Kind),
        "ecpm" => p.Ecpm.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "reward_stage" => p.RewardStage.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "seconds" => p.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "",
    };

    private string NativeData(AdPosition? p)
    {
        if (p == null || !IsReady(p)) return "";
        return new System.Text.Json.Nodes.JsonObject
        {
            ["adName"] = p.Name,
            ["title"] = "Townwright desktop ad",
            ["desc"] = "A native ad of the desktop SDK",
            ["ecpm"] = p.Ecpm,
        }.ToJsonString();
    }

    private static Rect Window() => new(0, 0, Screen.width, Screen.height);

    private Rect BannerStrip()
    {
        float height = Math.Min(settings.BannerHeight, Screen.height);
        return new Rect(0, Screen.height - height, Screen.width, height);
    }
}
