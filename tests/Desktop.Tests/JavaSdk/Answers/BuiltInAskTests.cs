/*
 * Checks that an SDK call in "ask" mode is held as a pending ask and that the developer's reply,
 * edit or refusal decides what the game's callback hears. Each test writes an "answers" entry into
 * the shared settings, builds the SDK through Install, calls a facade or the Java bridge, and then
 * runs frames by hand. Callbacks write to one list, which is compared with the expected texts,
 * while the overlays, the journal and the log are checked for traces that should or should not be
 * there. The settings must be filled before Install, and Install must come before any facade call.
 */
using System.Text.Json.Nodes;
using Desktop.JavaSdk;
using Desktop.JavaSdk.Ads;
using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Core;
using Desktop.JavaSdk.Overlays;
using Desktop.JavaSdk.Social;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Desktop.Tests.JavaSdk.Answers;

/// <summary>
/// The SDK's built-in behaviours (ads, the login dialog, pages) for a method whose answer mode is
/// "ask": the call shows nothing and waits for the developer, offered what the behaviour would send;
/// without a developer the behaviour runs as usual.
/// </summary>
public sealed class BuiltInAskTests : IDisposable
{
    private readonly TempFolder assets = new();
    /// <summary>
    /// One frame is a tenth of a second, so frame counts below convert directly: 10 frames are 1 s
    /// and 30 frames are 3 s.
    /// </summary>
    private readonly TestHost host = new(deltaSeconds: 0.1f);
    private readonly LogCapture log = new();
    private readonly DesktopSettings settings = new();
    /// <summary>
    /// Holds what the callbacks got, in order of arrival, with the frame each came on. The order is
    /// compared as well as the texts, so "start" after "result" would fail.
    /// </summary>
    private readonly List<(int Frame, string Text)> heard = new();
    /// <summary>
    /// Stays null until Install runs; a test that touches it earlier fails with a null reference.
    /// </summary>
    private DesktopJavaSdk sdk = null!;

    public void Dispose()
    {
        log.Dispose();
        assets.Dispose();
    }

    /// <summary>One built-in behaviour seen from its facade.</summary>
    /// <param name="Entry">The settings' "answers" entry of the method.</param>
    /// <param name="Call">Makes the call through the facade; the callbacks tell what they get.</param>
    /// <param name="Offered">The handlers of the messages the waiting call offers.</param>
    /// <param name="Shows">The kind of overlay the behaviour shows when it runs.</param>
    /// <param name="Heard">What the callbacks get from the offered answer.</param>
    /// <param name="Edit">An edit of the last offered payload, and what the callbacks then get.</param>
    public sealed record Case(string Entry, Action<Action<string>> Call, string[] Offered, string Shows, string[] Heard,
        Func<string, string> Edit, string[] HeardEdited);

    /// <summary>
    /// Only names travel through the theories; each one needs its own arm in For, which throws for
    /// a name it doesn't know.
    /// </summary>
    public static TheoryData<string> Methods => ["openAd", "login", "openQuestionnaire"];

    /// <summary>
    /// Building a case makes no call: the lambdas look up the facade's Instance only when Call is
    /// run, by which time Install has set the current runtime. The edit for "openAd" is a plain
    /// text replacement, so it depends on the payload being written without a space after the
    /// colon. It turns adResult 0 into 1, and the callback then hears Failed instead of Success.
    /// The "openQuestionnaire" entry lists its own message, unlike the other two, whose offers come
    /// from the behaviour.
    /// </summary>
    private static Case For(string method) => method switch
    {
        "openAd" => new Case("""{ "mode": "ask" }""",
            tell => ADManager.Instance!.OpenAd("video", (result, _) => tell("result:" + result), (play, _) => tell("start:" + play)),
            ["AdStart", "VideoCallBack"], AdMethods.OverlayKind, ["start:True", "result:Success"],
            payload => payload.Replace("\"adResult\":0", "\"adResult\":1"), ["start:True", "result:Failed"]),
        "login" => new Case("""{ "mode": "ask" }""",
            tell => SocialManager.Instance!.Login(LoginType.TYPE_WX, ok => tell("login:" + ok)),
            ["LoginCallBack"], LoginDialog.Kind, ["login:True"],
            _ => "false", ["login:False"]),
        "openQuestionnaire" => new Case("""
            { "mode": "ask", "messages": [ { "object": "CoreManager", "handler": "QuestionnaireCallBack", "payload": "true" } ] }
            """,
            tell => CoreManager.Instance!.OpenQuestionnaire("https://q.test/1", ok => tell("questionnaire:" + ok)),
            ["QuestionnaireCallBack"], CorePages.PageKind, ["questionnaire:True"],
            _ => "false", ["questionnaire:False"]),
        _ => throw new ArgumentException("No case for " + method, nameof(method)),
    };

    /// <summary>
    /// Makes the video ready at once and 1 s long, so an ad that really plays is over after about
    /// 10 frames. The timing is set before Install hands the settings to the SDK.
    /// </summary>
    private Case Start(string method, bool developer)
    {
        Case c = For(method);
        settings.Ads.Positions["video"].ReadyAfterSeconds = 0;
        settings.Ads.Positions["video"].Seconds = 1;
        Install(method, c.Entry, developer);
        return c;
    }

    /// <summary>
    /// Wraps the entry under the method's name, so "login" becomes { "login": { "mode": "ask" } },
    /// and parses it before the SDK is constructed with the settings. Setting the current runtime
    /// comes last, so that the facades reach an SDK which already knows whether a developer
    /// answers.
    /// </summary>
    private void Install(string method, string entry, bool developer)
    {
        settings.Answers = AnswerSettings.Parse(JsonNode.Parse($$"""{ "{{method}}": {{entry}} }"""), "answers");
        sdk = new DesktopJavaSdk(settings, assets.Path, new SdkOverlays());
        sdk.Answers.DeveloperAnswers = developer;
        JavaRuntime.Current = sdk;
    }

    private void Tell(string text) => heard.Add((Time.frameCount, text));

    /// <summary>
    /// Runs 3 s of frames, well past the 1 s video, so a behaviour that had wrongly started would
    /// have been heard by now. Single also fails if the call left no ask or more than one.
    /// </summary>
    private PendingAsk CallAndWait(Case c)
    {
        c.Call(Tell);
        host.RunFrames(30);
        return Assert.Single(sdk.Answers.Asks.List());
    }

    [Theory]
    [MemberData(nameof(Methods))]
    public void The_call_waits_offered_what_the_behaviour_sends_and_the_answer_reaches_the_callback_on_a_later_frame(string method)
    {
        Case c = Start(method, developer: true);
        PendingAsk ask = CallAndWait(c);

        Assert.Equal(method, ask.Method);
        Assert.Equal(c.Offered, ask.Messages.Select(m => m.Handler));
        Assert.Empty(sdk.Overlays.Items);
        Assert.Empty(heard);
        // Offered messages must not count as sent: a "message" entry here would mean that
        // something went out before the reply.
        Assert.DoesNotContain(sdk.Journal.Entries, e => e.Kind == "message");

        // Taken before the reply, so a callback run inside Reply itself would carry this same
        // frame and fail the later comparison.
        int answeredOn = Time.frameCount;
        Assert.True(sdk.Answers.Reply(ask.Id));
        // Stops as soon as the expected number has arrived; the 20 frames after it give a
        // duplicate callback time to show up and break the comparison of the texts.
        host.RunUntil(() => heard.Count == c.Heard.Length, "the callbacks of the answer", maxFrames: 10);
        host.RunFrames(20);

        Assert.Equal(c.Heard, heard.Select(h => h.Text));
        Assert.All(heard, h => Assert.True(h.Frame > answeredOn, $"\"{h.Text}\" came on frame {h.Frame}, not after the answer's frame {answeredOn}"));
        Assert.Empty(sdk.Overlays.Items);
    }

    [Theory]
    [MemberData(nameof(Methods))]
    public void An_edited_answer_reaches_the_callback_in_place_of_the_offered_one(string method)
    {
        Case c = Start(method, developer: true);
        PendingAsk ask = CallAndWait(c);

        // The reply takes one payload per offered message, in the offered order. Only the last is
        // edited: for "openAd" the AdStart payload goes back untouched, so "start:True" is still
        // heard before "result:Failed".
        string[] payloads = ask.Messages.Select(m => m.Payload).ToArray();
        payloads[^1] = c.Edit(payloads[^1]);
        Assert.True(sdk.Answers.Reply(ask.Id, payloads));
        host.RunFrames(10);

        Assert.Equal(c.HeardEdited, heard.Select(h => h.Text));
    }

    [Theory]
    [MemberData(nameof(Methods))]
    public void No_answer_sends_nothing_and_shows_nothing(string method)
    {
        Case c = Start(method, developer: true);
        PendingAsk ask = CallAndWait(c);

        // Declining removes the ask without sending its messages. The 60 frames that follow are 6
        // s, long enough to notice a behaviour that started after the refusal.
        Assert.True(sdk.Answers.Decline(ask.Id));
        host.RunFrames(60);

        Assert.Empty(heard);
        Assert.Empty(sdk.Overlays.Items);
        Assert.Empty(sdk.Answers.Asks.List());
        Assert.DoesNotContain(sdk.Journal.Entries, e => e.Kind == "message");
    }

    [Theory]
    [MemberData(nameof(Methods))]
    public void Without_a_developer_the_behaviour_runs_as_usual_with_one_warning(string method)
    {
        Case c = Start(method, developer: false);

        c.Call(Tell);
        // Checked before any frame has run, so the overlay has to open during the call itself.
        Assert.NotNull(sdk.Overlays.Find(c.Shows));
        host.RunUntil(() => heard.Count == c.Heard.Length, "the behaviour's own answer", maxFrames: 40);
        // The second call exists for the warning count. Its callback drops what it gets, so the
        // list still holds the first call's answers only.
        c.Call(_ => { });
        host.RunFrames(20);

        Assert.Equal(c.Heard, heard.Select(h => h.Text));
        Assert.Empty(sdk.Answers.Asks.List());
        // The filter leaves other warnings out of account, but this text must appear exactly once
        // although the method was called twice.
        Assert.Single(log.At(LogType.Warning), w => w.Contains($"\"{method}\" is set to \"ask\", but the inspector page is off"));
    }

    /// <summary>
    /// The reply to the login decides what a later profile request returns. "true" gives
    /// "login:True" and then the profile named "Desktop player"; "false" gives "login:False" and
    /// then a failed request whose name prints as empty text.
    /// </summary>
    [Theory]
    [InlineData("true", "profile:True:Desktop player")]
    [InlineData("false", "profile:False:")]
    public void A_login_the_developer_answers_true_makes_the_profile_the_dialog_would(string answer, string profile)
    {
        Install("login", """{ "mode": "ask" }""", developer: true);
        SocialManager social = SocialManager.Instance!;
        social.Login(LoginType.TYPE_WX, ok => Tell("login:" + ok));
        host.RunFrames(3);

        Assert.True(sdk.Answers.Reply(Assert.Single(sdk.Answers.Asks.List()).Id, [answer]));
        host.RunFrames(3);
        social.GetUserInfo(LoginType.TYPE_WX, (ok, info) => Tell($"profile:{ok}:{info?.GetNickName()}"));
        host.RunFrames(3);

        Assert.Equal(["login:" + (answer == "true"), profile], heard.Select(h => h.Text));
        Assert.Empty(sdk.Overlays.Items);
    }

    [Fact]
    public void A_waiting_profile_offers_the_login_s_token_to_the_game_only_and_never_to_the_journal_or_the_log()
    {
        // Only the profile request waits here. The login has no entry, so it runs by itself and
        // creates the profile from which the token is read.
        Install("getUserInfo", """{ "mode": "ask" }""", developer: true);
        SocialManager social = SocialManager.Instance!;
        social.Login(LoginType.TYPE_WX, ok => Tell("login:" + ok));
        host.RunUntil(() => heard.Count == 1, "the login", maxFrames: 10);
        string token = (string)JsonNode.Parse(sdk.Social.Profile!.Json)!["accesstoken"]!;

        social.GetUserInfo(LoginType.TYPE_WX, (ok, info) => Tell($"profile:{ok}:{info.GetAccessToken()}"));
        host.RunFrames(5);
        PendingAsk ask = Assert.Single(sdk.Answers.Asks.List());
        Assert.Equal("GetUserInfoCallBack", Assert.Single(ask.Messages).Handler);
        // The first item heard is the login; anything after it would be a profile delivered before
        // the reply.
        Assert.Empty(heard.Skip(1));

        Assert.True(sdk.Answers.Reply(ask.Id));
        host.RunFrames(5);

        Assert.Equal(["login:True", $"profile:True:{token}"], heard.Select(h => h.Text));
        // The journal does record the ask, with the key "accesstoken" and a masked "***" in the
        // text. The next two checks look for the token's real value in the journal entries of
        // every kind and in the log messages.
        Assert.Contains(sdk.Journal.Entries, e => e.Kind == "ask" && e.Json.Contains("accesstoken", StringComparison.Ordinal) && e.Json.Contains("***", StringComparison.Ordinal));
        Assert.DoesNotContain(sdk.Journal.Entries, e => e.Json.Contains(token, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Messages, m => m.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>What each ad call offers, as its position stands: "handler payload", an ad result as "adResult/rewardStatus/msg".</summary>
    [Theory]
    [InlineData("openAd", "video", "finish", "AdStart true#video|VideoCallBack 0/2/finished")]
    [InlineData("openAd", "video", "fail", "AdStart false#video|VideoCallBack 1/0/no fill")]
    [InlineData("openAd", "video", "not_ready", "AdStart false#video|VideoCallBack 2/0/not ready")]
    [InlineData("openAd", "video", "never", "")]
    [InlineData("openAutoPos", "interstitial", "finish", "AdStart true#interstitial|VideoCallBack 0/1/finished")]
    [InlineData("openAd", "banner", "finish", "AdStart true#banner")]
    [InlineData("openAd", "splash", "finish", "CoolSplashCallBack Loading|CoolSplashCallBack OpenSuccess|CoolSplashCallBack Show|CoolSplashCallBack 2#finished")]
    [InlineData("openAd", "splash", "fail", "CoolSplashCallBack Loading|CoolSplashCallBack OpenFail#no fill")]
    [InlineData("openAd", "nowhere", "finish", "VideoCallBack 2/0/unknown position")]
    [InlineData("openYsAd", "native", "finish", "AdStart true#native")]
    [InlineData("showMsgAD", "msg", "finish", "MsgCallBack 0/0/shown")]
    [InlineData("showMsgAD", "msg", "fail", "MsgCallBack 1/0/no fill")]
    public void An_ad_call_offers_what_the_ad_would_send_from_its_start_to_its_end(string method, string position, string outcome, string offered)
    {
        // "nowhere" has no settings, so its outcome isn't applied and the call is expected to
        // offer "unknown position".
        if (settings.Ads.Positions.TryGetValue(position, out AdPosition? p))
        {
            p.Outcome = outcome switch { "fail" => AdOutcome.Fail, "not_ready" => AdOutcome.NotReady, "never" => AdOutcome.Never, _ => AdOutcome.Finish };
        }
        // The 30 frames after this are 3 s and outlast the 2 s of loading, so "not ready" can only
        // come from the chosen outcome and not from calling too early.
        Install(method, """{ "mode": "ask" }""", developer: true);
        // Every listed position is ready after 2 s.
        host.RunFrames(30);

        using var bridge = new JavaClass(AndroidBridge.BridgeClassName);
        // The method is looked up by name and argument types, so each call needs an argument list
        // of the right shape; the methods without an arm take the position alone.
        object?[] args = method switch
        {
            "openYsAd" => [position, 200, 100, 10, 20],
            "showMsgAD" => [position, """{"showRect":{"w":200,"h":200,"x":0,"y":0},"clickRect":[{"w":100,"h":50,"x":0,"y":0}]}"""],
            _ => [position],
        };
        bridge.CallStatic(method, args);
        host.RunFrames(10);

        // An ad that never answers still leaves an ask, but with no messages, which joins to the
        // empty text expected for "never".
        PendingAsk ask = Assert.Single(sdk.Answers.Asks.List());
        Assert.Equal(offered, string.Join("|", ask.Messages.Select(Summary)));
        Assert.All(ask.Messages, m => Assert.Equal(AdMethods.Facade, m.Object));
        Assert.Empty(sdk.Overlays.Items);
        Assert.DoesNotContain(sdk.Journal.Entries, e => e.Kind == "message");
    }

    /// <summary>
    /// Shortens a JSON payload to the three fields compared, so one with adResult 0, rewardStatus 2
    /// and msg "finished" reads "VideoCallBack 0/2/finished". Any other payload, such as
    /// "true#video", is kept as it is.
    /// </summary>
    private static string Summary(AnswerMessage m)
    {
        if (!m.Payload.StartsWith('{')) return $"{m.Handler} {m.Payload}";
        JsonNode result = JsonNode.Parse(m.Payload)!;
        return $"{m.Handler} {result["adResult"]}/{result["rewardStatus"]}/{result["msg"]}";
    }
}
