using Desktop.JavaSdk.Ads;
using Desktop.JavaSdk.Analytics;
using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Core;
using Desktop.JavaSdk.Journal;
using Desktop.JavaSdk.Overlays;
using Desktop.JavaSdk.Reward;
using Desktop.JavaSdk.Social;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Ro;

namespace Desktop.JavaSdk;

/// <summary>
/// The Java SDK played in C#: it declares the SDK's entry class "com.kestrel.game.AndroidBridge"
/// with the methods and JNI signatures the facades call, answers from the settings, and declares the
/// app's current activity in the engine's player class, as the Android app would. Each SDK area
/// declares its methods from its own file.
/// </summary>
public sealed class DesktopJavaSdk : DeclaredJavaRuntime
{
    public const string ActivityClassName = "com.kestrel.game.GameActivity";

    /// <param name="overlays">What the SDK shows over the game; the window draws them (headless, nothing does).</param>
    /// <param name="clock">The wall clock the SDK's answers read (server times, trade times); the system clock by default.</param>
    /// <param name="journal">Where the SDK's calls and messages are written down; by default a journal in memory only.</param>
    public DesktopJavaSdk(DesktopSettings settings, string streamingAssetsFolder, SdkOverlays? overlays = null, Func<DateTimeOffset>? clock = null,
        SdkJournal? journal = null)
    {
        Overlays = overlays ?? new SdkOverlays();
        Clock = clock ?? (() => DateTimeOffset.UtcNow);
        Scheduler = new SdkScheduler();
        var table = new AnswerTable();
        // Each SDK area adds its default answers here, before the settings' answers are laid over them.
        table.WithDefaults(CoreAnswers.Defaults);
        table.WithDefaults(SocialMethods.DefaultAnswers);
        table.WithDefaults(RewardAnswers.DefaultAnswers);
        table.WithDefaults(Pay.PayMethods.DefaultAnswers);
        table.WithOverrides(settings.Answers);
        Answers = new SdkAnswers(table, Scheduler, Clock);
        Journal = journal ?? new SdkJournal(SecretMask.For(settings), Clock);
        JournalWarmup.Start(Journal.Mask);
        JournalWarmup.WatchAssemblyLoads();
        JournalMessagesAndAsks();

        JavaClassDeclaration bridge = DeclareClass(AndroidBridge.BridgeClassName);
        IdentityMethods.Declare(bridge, settings);
        new StreamingAssetFiles(streamingAssetsFolder).Declare(bridge);
        Log = new SdkLogMethods();
        Log.Declare(bridge);
        new CoreMethods(Answers, new CorePages(Overlays, Scheduler), settings).Declare(bridge);
        var analytics = new AnalyticsLog(Path.Combine(settings.DataDir, AnalyticsLog.RelativePath), Clock);
        _ = analytics.WarmInBackground();
        new AnalyticsMethods(analytics).Declare(bridge);
        Social = new SocialMethods(settings.Social, Overlays, Scheduler, Answers);
        Social.Declare(bridge);
        RewardMethods.Declare(bridge, Answers);
        SafeAreaMethods.Declare(bridge, settings);
        Ads = new AdMethods(settings.Ads, Overlays, Scheduler, Answers);
        Ads.Declare(bridge);
        Payments = Pay.PayMethods.Declare(this, bridge, settings);
        DeclareCurrentActivity(ActivityClassName);
    }

    /// <summary>The SDK's ad positions and what they show now.</summary>
    public AdMethods Ads { get; }

    /// <summary>Purchases, their prompts and the pay server's trades, as the SDK's payment side keeps them.</summary>
    public Pay.DesktopPayments Payments { get; }

    /// <summary>The SDK's own log switches, as the game last set them.</summary>
    public SdkLogMethods Log { get; }

    /// <summary>Prompts, ads, dialogs and pages the SDK shows now.</summary>
    public SdkOverlays Overlays { get; }

    /// <summary>Work the SDK does on later frames, such as its answers.</summary>
    public SdkScheduler Scheduler { get; }

    /// <summary>The answer table and the sending of its answers.</summary>
    public SdkAnswers Answers { get; }

    public Func<DateTimeOffset> Clock { get; }

    /// <summary>Every call into the SDK and every message it sends back.</summary>
    public SdkJournal Journal { get; }

    protected override void OnCalled(JavaCall call)
    {
        // The Java library's own classes (the maps the bridge fills) are not the SDK.
        if (call.ClassName.StartsWith("java.", StringComparison.Ordinal)) return;
        Journal.RecordCall(call, CallerFacade.Find(), Time.frameCount);
    }

    private void JournalMessagesAndAsks()
    {
        JavaMessages.Delivered += Journal.RecordMessage;
        Answers.Asks.Added += ask =>
        {
            string facade = CallerFacade.Find();
            Journal.RecordAsk(ask, facade.Length > 0 ? facade : SdkJournal.FacadeOf(ask), Time.frameCount);
        };
        Answers.Asks.Settled += (ask, sent) => Journal.RecordAnswer(ask, sent, Time.frameCount);
    }

    /// <summary>Login, profile, share and customer service, with the account of the last login.</summary>
    public SocialMethods Social { get; }
}
