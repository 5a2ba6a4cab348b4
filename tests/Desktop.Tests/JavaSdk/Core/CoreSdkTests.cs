/*
 * Tests the core and analytics facades on the desktop SDK with the shipped assets: default
 * answers, answers replaced through the settings, pages and toasts, getters, and the analytics
 * file. The constructor installs an SDK with the default settings; a test that changes the answers
 * edits the shared settings and installs again before it calls a facade. Answers to callbacks
 * arrive only as the host runs frames, whereas getters, overlays and analytics lines are checked
 * right after the call. Files are written to a temporary folder that is removed with the test.
 */
using System.Text.Json.Nodes;
using Desktop.JavaSdk;
using Desktop.JavaSdk.Analytics;
using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Core;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Desktop.Tests.JavaSdk.Core;

public sealed class CoreSdkTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly TestHost host;
    private readonly LogCapture log;
    private readonly DesktopSettings settings;
    /// <summary>
    /// Not readonly, since tests that change the answers put a newly built SDK in its place.
    /// </summary>
    private DesktopJavaSdk sdk;

    /// <summary>
    /// The data folder goes into the settings before Install, which builds the SDK from them.
    /// </summary>
    public CoreSdkTests()
    {
        host = new TestHost();
        log = new LogCapture();
        settings = new DesktopSettings { DataDir = data.Path };
        sdk = Install();
    }

    public void Dispose()
    {
        log.Dispose();
        data.Dispose();
    }

    /// <summary>The program's own assets folder, with the GameConfig.xml it ships.</summary>
    private static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>
    /// Builds an SDK from the settings as they stand now and makes it the one the facades call. The
    /// result must be stored in the field, or later checks would look at the overlays and journal
    /// of the SDK it replaced.
    /// </summary>
    private DesktopJavaSdk Install()
    {
        var installed = new DesktopJavaSdk(settings, ShippedAssets);
        JavaRuntime.Current = installed;
        return installed;
    }

    [Fact]
    public void With_the_default_answers_every_kind_of_request_calls_its_callback_once()
    {
        CoreManager core = CoreManager.Instance!;
        // Keyed by a name given at each call, so the number of keys tells how many different
        // requests have been answered, and a value above one reveals a callback that ran twice.
        var calls = new Dictionary<string, int>();
        var results = new Dictionary<string, string>();
        // Questions and surveys use separate delegate types with the same two arguments, hence two
        // small factories that both end in Count.
        CoreManager.QuestionCallback Question(string name) => (ok, info) => Count(name, $"{ok} {info}");
        CoreManager.SurveyCallback Survey(string name) => (ok, info) => Count(name, $"{ok} {info}");
        // Keeps only the latest result for a name; a repeated callback is caught by the counter
        // and not by the text.
        void Count(string name, string result)
        {
            calls[name] = calls.GetValueOrDefault(name) + 1;
            results[name] = result;
        }

        // From here on 34 requests are made in one go without running a frame, so their answers
        // are pending together and must each find their own callback.
        core.UseCDKey(CoreAnswers.ValidCode, (s, k, _) => Count("UseCDKey", $"{s} {k}"));
        core.InitGameConfig(1, ok => Count("InitGameConfig", ok.ToString()));
        core.GetIntegralData(list => Count("GetIntegralData", list.Count.ToString()));
        core.OpenIntegralActivity(r => Count("OpenIntegralActivity", r));
        core.getOrderData("O-1", r => Count("getOrderData", r));
        core.getProductDataV3(r => Count("getProductDataV3", r));
        core.getLostOrderData(r => Count("getLostOrderData", r));
        core.updateOrderStateV3("[]", r => Count("updateOrderStateV3", r));
        core.openQuestionH5("q-1", Question("openQuestionH5"));
        core.getQuestionWinConfig(Question("getQuestionWinConfig"));
        core.getVerForNet(Question("getVerForNet"));
        core.openSurveyH5("s-1", Survey("openSurveyH5"));
        core.getSurveyWinConfig(Survey("getSurveyWinConfig"));
        core.getSurveyVerForNet(Survey("getSurveyVerForNet"));
        core.ReportUserData("u", "{}", (ok, r) => Count("ReportUserData", ok.ToString()));
        core.GetReportUserData("u", (ok, r) => Count("GetReportUserData", ok.ToString()));
        // The login id in the answer is derived from the open id that was sent: "open-1" is
        // expected back as "desktop-open-1".
        core.gameSystemLogin("open-1", "wx", "head", AccountType.WeChat, 1, 2, 3, new Dictionary<string, string> { ["sword"] = "1" },
            (ok, r) => Count("gameSystemLogin", ok + " " + JsonNode.Parse(r)!["loginId"]));
        core.gameSystemQuery("L-1", (ok, r) => Count("gameSystemQuery", ok.ToString()));
        core.gameSystemReport("L-1", 1, 2, 3, "[]", (ok, r) => Count("gameSystemReport", ok.ToString()));
        core.gameSystemBind("L-1", "A-1", "0000", "", "", AccountType.Phone, (ok, r) => Count("gameSystemBind", ok.ToString()));
        core.gameSystemGetServerTime((ok, r) => Count("gameSystemGetServerTime", ok.ToString()));
        core.gameSystemFlushAesKey((ok, r) => Count("gameSystemFlushAesKey", ok.ToString()));
        core.GetMailConfig("u", (ok, r) => Count("GetMailConfig", ok.ToString()));
        core.GetBlackConfig("u", (ok, r) => Count("GetBlackConfig", ok.ToString()));
        core.GetLoginNoticeConfig((ok, r) => Count("GetLoginNoticeConfig", ok.ToString()));
        core.GetGameNoticeConfig((ok, r) => Count("GetGameNoticeConfig", ok.ToString()));
        core.AuthCertify("张三", "11010519491231002X", (a, _, age) => Count("AuthCertify", $"{a} {age}"));
        // Two permissions are asked for and two must come back in the list, which gives "True 2".
        core.RequestPermission(["android.permission.CAMERA", "android.permission.RECORD_AUDIO"], (ok, p) => Count("RequestPermission", $"{ok} {p.list.Count}"));
        core.OpenQuestionnaire("https://q.test/1", ok => Count("OpenQuestionnaire", ok.ToString()));
        core.GetAccountLevel((ok, lev) => Count("GetAccountLevel", $"{ok} {lev}"));
        core.PushSubscribe(7, new PushBody { msg = { title = "体力已满" } }, new PushPolicy { start_time = "08:00" }, (code, msg) => Count("PushSubscribe", $"{code} {msg}"));
        core.PushCancel(8, (code, msg) => Count("PushCancel", $"{code} {msg}"));
        core.PolaroGetAbConfig("shop_layout", ab => Count("PolaroGetAbConfig", JsonNode.Parse(ab)!["key"]!.ToString()));
        core.PolaroSetInitCallback((ok, device, _, _, _) => Count("PolaroSetInitCallback", $"{ok} {device}"));

        // 34 is the number of different names counted above. A request added to that block raises
        // this number and the total of 36 checked below.
        host.RunUntil(() => calls.Count == 34, "every request to be answered", maxFrames: 120);
        // The account information is asked after the level, as both are answered through one handler.
        core.GetAccountInfo((ok, info) => Count("GetAccountInfo", $"{ok} {info?["level"]}"));
        // Asks for the points list again with a callback that counts nothing, so that
        // GetIntegralData stays at one call. Three frames pass before ReportIntegralAll, which is
        // expected to report one item, as many as the list held.
        core.GetIntegralData(_ => { });
        host.RunFrames(3);
        core.ReportIntegralAll((code, msg, list) => Count("ReportIntegralAll", $"{code} {list.Count}"));
        // Runs far longer than the last two answers need, to give a late second callback the
        // chance to spoil a count.
        host.RunFrames(120);

        Assert.All(calls, c => Assert.True(c.Value == 1, $"{c.Key} was called {c.Value} times"));
        // The 34 names of the first block plus GetAccountInfo and ReportIntegralAll. Without this
        // check a request that was never answered would go unnoticed, as the line above sees only
        // names that were counted.
        Assert.Equal(36, calls.Count);
        Assert.Equal("Success TOWN2026", results["UseCDKey"]);
        Assert.Equal("True", results["InitGameConfig"]);
        Assert.Equal("1", results["GetIntegralData"]);
        Assert.Equal("True 1", results["openQuestionH5"]);
        Assert.Equal("True desktop-open-1", results["gameSystemLogin"]);
        Assert.Equal("1 18", results["AuthCertify"]);
        Assert.Equal("True 2", results["RequestPermission"]);
        Assert.Equal("True 3", results["GetAccountLevel"]);
        Assert.Equal("True 3", results["GetAccountInfo"]);
        Assert.Equal("0 success", results["PushSubscribe"]);
        Assert.Equal("shop_layout", results["PolaroGetAbConfig"]);
        Assert.Equal($"True {settings.Sdk.DeviceId}", results["PolaroSetInitCallback"]);
        Assert.Equal("0 1", results["ReportIntegralAll"]);
        Assert.Empty(log.At(LogType.Warning));
        Assert.Empty(log.At(LogType.Error));
    }

    [Theory]
    [InlineData(CoreAnswers.ValidCode, CDKeyState.Success)]
    [InlineData(CoreAnswers.UsedCode, CDKeyState.Used)]
    [InlineData("NO-SUCH-CODE", CDKeyState.UnExist)]
    public void The_default_redeem_codes_are_one_valid_one_used_and_any_other_unknown(string code, CDKeyState expected)
    {
        // Null means that no answer has come yet, which no value of the enum could express.
        CDKeyState? state = null;
        CoreManager.Instance!.UseCDKey(code, (s, k, _) => state = s);

        host.RunUntil(() => state != null, "the redeem answer");

        Assert.Equal(expected, state);
    }

    [Fact]
    public void Answers_in_the_settings_replace_the_defaults_method_by_method_and_per_code()
    {
        // The key joins the method and its first argument, so this answer is for the code SPRING
        // alone. The placeholder {0} becomes that argument, the payload reads "SPRING#2#{}", and
        // the callback gets Repeat. The 3 is the delay in frames: nothing after two, the answer on
        // the third.
        settings.Answers["useCDKey:SPRING"] = MethodAnswer.Send(3, new AnswerMessage("CoreManager", "CDKeyCallBack", "{0}#2#{}"));
        settings.Answers["pushCancel"] = MethodAnswer.Silent;
        sdk = Install();
        CoreManager core = CoreManager.Instance!;
        CDKeyState? state = null;
        int cancels = 0;
        core.UseCDKey("SPRING", (s, _, _) => state = s);
        core.PushCancel(1, (_, _) => cancels++);

        host.RunFrames(2);
        Assert.Null(state);
        host.Step();
        Assert.Equal(CDKeyState.Repeat, state);
        // A silent answer can only be shown by waiting: 60 frames pass without the cancel callback
        // being run.
        host.RunFrames(60);
        Assert.Equal(0, cancels);
    }

    [Fact]
    public void An_answer_given_to_a_getter_sends_a_message_the_SDK_would_send_on_its_own()
    {
        // The entry adds a message and leaves the getter's own return value alone. The call still
        // returns "no update" at once, and the configured text reaches the separately registered
        // callback some frames later, where flag "2" reads as Optional.
        settings.Answers["getUpdateInfo"] = MethodAnswer.Send(new AnswerMessage("CoreManager", "ApkUpdateCallBack",
            "{\"flag\":\"2\",\"version\":\"2.0.0\",\"downurl\":\"https://d.test/t.apk\"}"));
        sdk = Install();
        CoreManager core = CoreManager.Instance!;
        UpdateInfo? pushed = null;
        // Registered before the getter is called, because that call is what sets the message off.
        core.SetApkUpdateInfoCallBack(info => pushed = info);

        Assert.False(core.GetUpdateInfo().CanUpdate());
        host.RunUntil(() => pushed != null, "the pushed update information");

        Assert.True(pushed!.CanUpdate());
        Assert.Equal(UpdateInfo.UpdateFlags.Optional, pushed.UpdateFlag());
    }

    [Fact]
    public void Pages_open_as_panels_with_a_close_button_and_notifications_as_toasts_that_close_themselves()
    {
        CoreManager core = CoreManager.Instance!;
        core.OpenUrl("https://townwright.example/news");
        core.NotifyNotification(3, "体力已满", 1_700_000_000_000L, 0, null);

        // No frame has run since the calls, so both overlays must have been opened inside them.
        var page = sdk.Overlays.Find(CorePages.PageKind)!;
        var toast = sdk.Overlays.Find(CorePages.ToastKind)!;
        Assert.Equal(("Web page", "https://townwright.example/news"), (page.Title, page.Body));
        Assert.Equal("Notification 3 scheduled: 体力已满", toast.Title);
        // Pressing the button takes the page away at once, again without a frame, while the toast
        // is left to its own timer.
        Assert.True(page.Press(CorePages.CloseLabel));
        Assert.False(sdk.Overlays.IsShown(page));
        // The limit allows 60 frames for each second of the toast and ten to spare; a toast of 3 s
        // would get 190.
        host.RunUntil(() => !sdk.Overlays.IsShown(toast), "the toast to close", maxFrames: (int)(CorePages.ToastSeconds * 60) + 10);
    }

    [Fact]
    public void A_toast_and_a_page_that_returns_a_value_also_send_the_answer_the_table_gives_them()
    {
        // Placeholders count the call's arguments from zero: {0} is the notification's number and
        // {1} its text, which gives "3#体力已满".
        settings.Answers["notifyNotification"] = MethodAnswer.Send(new AnswerMessage("Receiver", "Notified", "{0}#{1}"));
        settings.Answers["openDeepLink"] = MethodAnswer.Send(new AnswerMessage("Receiver", "Linked", "{0}"));
        sdk = Install();
        CoreManager core = CoreManager.Instance!;

        core.NotifyNotification(3, "体力已满", 1_700_000_000_000L, 0, null);
        Assert.True(core.openDeepLink("townwright://invite"));
        host.RunFrames(3);

        // The journal lists messages in the order they were sent, so this also checks that the
        // toast's message goes before the page's.
        var sent = sdk.Journal.Entries.Where(e => e.Kind == "message").Select(e => $"{e.Data["handler"]} {e.Data["payload"]}");
        Assert.Equal(["Notified 3#体力已满", "Linked townwright://invite"], sent);
        // A configured answer comes on top of the overlay and doesn't replace it, so both must
        // still be found.
        Assert.NotNull(sdk.Overlays.Find(CorePages.ToastKind));
        Assert.NotNull(sdk.Overlays.Find(CorePages.PageKind));
    }

    /// <summary>
    /// None of these values waits for a frame. A key missing from the channel configuration gives
    /// empty text instead of null, and none of the calls may log a warning, the unknown key
    /// included.
    /// </summary>
    [Fact]
    public void The_shipped_channel_configuration_and_the_getters_answer_like_a_phone()
    {
        CoreManager core = CoreManager.Instance!;

        Assert.Equal("http://127.0.0.1/share", core.getGameConfigXmlByKey("share_url"));
        Assert.Equal("", core.getGameConfigXmlByKey("no_such_key"));
        Assert.True(core.openDeepLink("townwright://invite"));
        Assert.Equal(SurveyResState.Loaded, core.getQuestionResState());
        Assert.Equal("hello", core.wordFilter("hello"));
        Assert.False(core.GetUpdateInfo().CanUpdate());
        Assert.Equal(settings.Sdk.Channel, core.GetLaunchOption()["channel"]);
        Assert.Empty(log.At(LogType.Warning));
    }

    /// <summary>
    /// Goes past the facade, whose signature would not allow it, and passes a number where the
    /// code's text belongs. The lookup includes the argument types, so the result is the same
    /// exception as for a name that doesn't exist.
    /// </summary>
    [Fact]
    public void A_call_with_other_argument_types_fails_as_a_missing_method()
    {
        using var bridge = new JavaClass(AndroidBridge.BridgeClassName);

        var error = Assert.Throws<JavaException>(() => bridge.CallStatic("useCDKey", 5));
        Assert.Contains("no static method \"useCDKey\"", error.Message);
    }

    [Fact]
    public void Analytics_reports_are_appended_as_JSON_lines_with_typed_arguments()
    {
        TjManager tj = TjManager.Instance!;
        tj.StartLevel("1");
        tj.TJCustomEvent("shop_open", new Dictionary<string, string> { ["from"] = "主页" });
        tj.TJPay(6.0, 60.0, 2);

        // Read right after the calls with no frame in between, so each report has to be in the
        // file by the time its call returns.
        string[] lines = File.ReadAllLines(Path.Combine(data.Path, AnalyticsLog.RelativePath));

        Assert.Equal(3, lines.Length);
        JsonNode first = JsonNode.Parse(lines[0])!;
        Assert.Equal("startLevel", (string?)first["method"]);
        Assert.Equal("java.lang.String", (string?)first["args"]![0]!["type"]);
        Assert.Equal("1", (string?)first["args"]![0]!["value"]);
        Assert.True(DateTimeOffset.TryParse((string?)first["time"], out _));
        // A map is stored as a JSON object under "value" with its Java type beside it, and Chinese
        // text must survive writing and reading.
        Assert.Equal("主页", (string?)JsonNode.Parse(lines[1])!["args"]![1]!["value"]!["from"]);
        Assert.Equal("java.util.HashMap", (string?)JsonNode.Parse(lines[1])!["args"]![1]!["type"]);
        // Compares the exact text, so the order of the two properties counts. The third argument
        // must keep its type "int" and not turn into a floating-point type like the two amounts
        // passed before it.
        Assert.Equal("""{"type":"int","value":2}""", JsonNode.Parse(lines[2])!["args"]![2]!.ToJsonString());
    }
}
