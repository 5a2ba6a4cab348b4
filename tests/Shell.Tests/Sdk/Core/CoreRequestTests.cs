/*
 * Checks what CoreManager sends to Java, mainly through tables. Requests pairs a game-side call
 * with the one static bridge method it must reach, including the exact signature and argument
 * values; WithoutJava lists the calls that must reach none. The tests create a host, install a
 * recording runtime where one is needed, run the request and then inspect the recorded calls.
 * Calls to the bridge method "d" are left out of the count in both table tests. The URL rule has a
 * theory of its own because it chooses between two overloads, and the last test runs with no Java
 * runtime installed.
 */
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Core;

public class CoreRequestTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";
    /// <summary>
    /// Java type descriptor of a string: L, the class name with slashes, and a closing semicolon.
    /// Signatures are put together from such pieces, parameters in parentheses and the result after
    /// them, so ({S}I)V takes a string and an int and returns nothing, J is a long and Z a boolean.
    /// </summary>
    private const string S = "Ljava/lang/String;";
    private const string Map = "Ljava/util/HashMap;";

    /// <summary>
    /// Serves the map rows both as argument and as expected value. Since the rows share this one
    /// instance, a request that changed it would change the expectation along with it.
    /// </summary>
    private static readonly Dictionary<string, string> Items = new() { ["sword"] = "1", ["gold"] = "20" };

    /// <summary>One request: what the game calls, and the one Java call it must make.</summary>
    public sealed record Row(string Name, Action<CoreManager> Request, string Method, string Signature, object?[] Values)
    {
        /// <summary>
        /// Replaces the text a record generates, which would list its properties, with the short
        /// request name, so a row can be recognised in test output.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Lets a row list its expected arguments inline. With none given, params supplies an empty
    /// array, which means that the Java call must have no arguments. The values are boxed as
    /// written, so they need the C# type that fits the signature: 7 for I, but 5L for J.
    /// </summary>
    private static Row R(string name, Action<CoreManager> request, string method, string signature, params object?[] values) =>
        new(name, request, method, signature, values);

    /// <summary>
    /// The values follow the Java parameter order, which can differ from the C# one:
    /// gameSystemLogin sends three empty strings first and moves "open", "wx" and "head" to the
    /// end. Account types go out as numbers, for example Huawei as 10. Some arguments are not
    /// forwarded, such as "u1" in ReportUserData, and others are added, such as true in
    /// OpenClientCenter. RequestPermission joins its list with '#', so three names give "a#b#c" and
    /// an empty list gives "". Java names must be copied letter by letter, "getProdouctData"
    /// included.
    /// </summary>
    public static TheoryData<Row> Requests => new()
    {
        R("UseCDKey", c => c.UseCDKey("K1", (_, _, _) => { }), "useCDKey", $"({S})V", "K1"),
        R("GetCDKeyInfo", c => c.GetCDKeyInfo("K1", (_, _, _) => { }), "getDhmInfo", $"({S})V", "K1"),
        R("InitGameConfig", c => c.InitGameConfig(7, _ => { }), "initGameConfig", "(I)V", 7),
        R("GetIntegralData", c => c.GetIntegralData(_ => { }), "getIntegralData", "()V"),
        R("OpenIntegralActivity", c => c.OpenIntegralActivity(_ => { }), "openIntegralActivity", "()V"),
        R("getOrderData", c => c.getOrderData("O1", _ => { }), "getOrderData", $"({S})V", "O1"),
        R("getProductData", c => c.getProductData(_ => { }), "getProdouctData", "()V"),
        R("getLostOrderData", c => c.getLostOrderData(_ => { }), "getLostOrderData", "()V"),
        R("updateOrderState", c => c.updateOrderState("[1]", _ => { }), "updateOrderState", $"({S})V", "[1]"),
        R("getOrderDataV3", c => c.getOrderDataV3("O1", _ => { }), "getOrderDataV3", $"({S})V", "O1"),
        R("getProductDataV3", c => c.getProductDataV3(_ => { }), "getProdouctDataV3", "()V"),
        R("getLostOrderDataV3", c => c.getLostOrderDataV3(_ => { }), "getLostOrderDataV3", "()V"),
        R("updateOrderStateV3", c => c.updateOrderStateV3("[1]", _ => { }), "updateOrderStateV3", $"({S})V", "[1]"),
        R("openQuestionH5", c => c.openQuestionH5("w1", (_, _) => { }), "openQuestionH5", $"({S})V", "w1"),
        R("getQuestionWinConfig", c => c.getQuestionWinConfig((_, _) => { }), "getQuestionWinConfig", "()V"),
        R("getVerForNet", c => c.getVerForNet((_, _) => { }), "getVerForNet", "()V"),
        R("openSurveyH5", c => c.openSurveyH5("w2", (_, _) => { }), "openSurveyH5", $"({S})V", "w2"),
        R("getSurveyWinConfig", c => c.getSurveyWinConfig((_, _) => { }), "getSurveyWinConfig", "()V"),
        R("getSurveyVerForNet", c => c.getSurveyVerForNet((_, _) => { }), "getSurveyVerForNet", "()V"),
        R("ReportUserData", c => c.ReportUserData("u1", "{\"a\":1}", (_, _) => { }), "reportUserData", $"({S})V", "{\"a\":1}"),
        R("GetReportUserData", c => c.GetReportUserData("u1", (_, _) => { }), "getReportUserData", "()V"),
        R("gameSystemLogin map", c => c.gameSystemLogin("open", "wx", "head", AccountType.QQ, 1, 2, 3, Items, (_, _) => { }),
            "gameSystemLogin", $"({S}{S}{S}IIII{Map}{S}{S}{S})V", "", "", "", 1, 2, 3, 2, Items, "open", "wx", "head"),
        R("gameSystemLogin text", c => c.gameSystemLogin("open", "wx", "head", AccountType.Phone, 1, 2, 3, "[]", true, (_, _) => { }),
            "gameSystemLogin", $"({S}{S}{S}IIII{S}{S}{S}{S})V", "", "", "", 1, 2, 3, 4, "[]", "open", "wx", "head"),
        R("gameSystemQuery", c => c.gameSystemQuery("L1", (_, _) => { }),
            "gameSystemQuery", $"({S}{S}{S}{S}IIII{S}{S}{S}{S})V", "L1", "", "", "", 0, 0, 0, 0, "", "", "", ""),
        R("gameSystemQuery text", c => c.gameSystemQuery("L1", AccountType.Email, "[]", (_, _) => { }),
            "gameSystemQuery", $"({S}{S}{S}{S}IIII{S}{S}{S}{S})V", "L1", "", "", "", 0, 0, 0, 3, "[]", "", "", ""),
        R("gameSystemQuery map", c => c.gameSystemQuery("L1", Items, (_, _) => { }),
            "gameSystemQuery", $"({S}{S}{S}{S}IIII{Map}{S}{S}{S})V", "L1", "", "", "", 0, 0, 0, 0, Items, "", "", ""),
        R("gameSystemReport map", c => c.gameSystemReport("L1", 1, 2, 3, Items, "g", "t", (_, _) => { }),
            "gameSystemReport", $"({S}III{Map}{S}{S})V", "L1", 1, 2, 3, Items, "g", "t"),
        R("gameSystemReport text", c => c.gameSystemReport("L1", 1, 2, 3, "[]", "g", "t", (_, _) => { }),
            "gameSystemReport", $"({S}III{S}{S}{S})V", "L1", 1, 2, 3, "[]", "g", "t"),
        R("gameSystemReport short", c => c.gameSystemReport("L1", 1, 2, 3, "[]", (_, _) => { }),
            "gameSystemReport", $"({S}III{S}{S}{S})V", "L1", 1, 2, 3, "[]", "", ""),
        R("gameSystemBind", c => c.gameSystemBind("L1", "A1", "V1", "H1", "N1", AccountType.Huawei, (_, _) => { }),
            "gameSystemBind", $"({S}{S}{S}{S}{S}I)V", "L1", "A1", "V1", "H1", "N1", 10),
        R("gameSystemGetServerTime", c => c.gameSystemGetServerTime((_, _) => { }), "gameSystemServerTime", "()V"),
        R("gameSystemFlushAesKey", c => c.gameSystemFlushAesKey((_, _) => { }), "gameSystemFlushAesKey", "()V"),
        R("GetMailConfig", c => c.GetMailConfig("u1", (_, _) => { }), "getMailConfig", $"({S})V", "u1"),
        R("GetBlackConfig", c => c.GetBlackConfig("u1", (_, _) => { }), "getBlackConfig", $"({S})V", "u1"),
        R("GetLoginNoticeConfig", c => c.GetLoginNoticeConfig((_, _) => { }), "getLoginNoticeConfig", "()V"),
        R("GetGameNoticeConfig", c => c.GetGameNoticeConfig((_, _) => { }), "getGameNoticeConfig", "()V"),
        R("AuthCertify", c => c.AuthCertify("张三", "110105194912310021", (_, _, _) => { }), "certification", $"({S}{S})V", "张三", "110105194912310021"),
        R("RequestPermission one", c => c.RequestPermission(["a"], (_, _) => { }), "requestPermissions", $"({S})V", "a"),
        R("RequestPermission three", c => c.RequestPermission(["a", "b", "c"], (_, _) => { }), "requestPermissions", $"({S})V", "a#b#c"),
        R("RequestPermission none", c => c.RequestPermission([], (_, _) => { }), "requestPermissions", $"({S})V", ""),
        R("OpenQuestionnaire", c => c.OpenQuestionnaire("https://q.test/1", _ => { }), "openQuestionnaire", $"({S})V", "https://q.test/1"),
        R("GetAccountLevel", c => c.GetAccountLevel((_, _) => { }), "getAccountLevel", "()V"),
        R("GetAccountInfo", c => c.GetAccountInfo((_, _) => { }), "getAccountInfo", "()V"),
        R("PushCancel", c => c.PushCancel(12, (_, _) => { }), "pushCancel", $"({S})V", "12"),
        R("PolaroGetAbConfig", c => c.PolaroGetAbConfig("k", _ => { }), "polaroGetAbConfig", $"({S})V", "k"),
        R("PolaroSetInitCallback", c => c.PolaroSetInitCallback((_, _, _, _, _) => { }), "polaroSetInitCallback", "()V"),
        R("OpenFeedback without title", c => c.OpenFeedback("L1", ""), "openFeedback", $"({S})V", "L1"),
        R("OpenFeedback with title", c => c.OpenFeedback("L1", "Bug"), "openFeedback", $"({S}{S})V", "L1", "Bug"),
        R("OpenFeedback", c => c.OpenFeedback(), "openFeedback", "()V"),
        R("NotifyNotification", c => c.NotifyNotification(1, "wake", 1700000000000L, 60, Items), "notifyNotification", $"(I{S}JI{Map})V", 1, "wake", 1700000000000L, 60, Items),
        R("NotifyNotification no map", c => c.NotifyNotification(1, "wake", 5L, 0, null), "notifyNotification", $"(I{S}JI{Map})V", 1, "wake", 5L, 0, null),
        R("CancleNotification", c => c.CancleNotification(3), "cancleNotification", "(I)V", 3),
        R("SetLoginId", c => c.SetLoginId("L1"), "setAccountId", $"({S})V", "L1"),
        R("OpenRealNameAuth", c => c.OpenRealNameAuth(), "openAuth", "()V"),
        R("OpenWebGLGame", c => c.OpenWebGLGame("https://g.test"), "OpenWebGLGame", $"({S})V", "https://g.test"),
        R("ShowBlackDialog", c => c.ShowBlackDialog(), "checkAndShowDialogIfBlacklist", "()V"),
        R("OpenClientCenter", c => c.OpenClientCenter("Help", "L1"), "openClientCenter", $"({S}{S}Z)V", "Help", "L1", true),
        R("OpenActivityPage", c => c.OpenActivityPage(), "openActivityPage", "()V"),
        R("OpenActivityNotice", c => c.OpenActivityNotice(), "openActivityNotice", "()V"),
        R("OpenRank", c => c.OpenRank(), "openRank", "()V"),
        R("OpenUserAgreement", c => c.OpenUserAgreement(), "openUserAgreement", "()V"),
        R("OpenPrivacyPolicy", c => c.OpenPrivacyPolicy(), "openPrivacyPolicy", "()V"),
        R("OpenUserAgreementByWeb", c => c.OpenUserAgreementByWeb(), "openUserAgreementByWeb", "()V"),
        R("OpenUserAgreementNoCompany", c => c.OpenUserAgreementNoCompany(), "openUserAgreementNoCompany", "()V"),
        R("OpenMarketPlus", c => c.OpenMarketPlus("market://x", "p"), "openMarketPlus", $"({S}{S})V", "market://x", "p"),
        R("OpenUrl", c => c.OpenUrl("https://a.test"), "openUrl", $"({S})V", "https://a.test"),
        R("OpenInnerUrl", c => c.OpenInnerUrl("https://a.test"), "openInnerUrl", $"({S})V", "https://a.test"),
        R("OpenDialogWeb", c => c.OpenDialogWeb("https://a.test", "T"), "openDialogWeb", $"({S}{S})V", "https://a.test", "T"),
        R("OpenActivityWeb", c => c.OpenActivityWeb("https://a.test", "T"), "openActivityWeb", $"({S}{S})V", "https://a.test", "T"),
        R("SumbitRankData", c => c.SumbitRankData("u1", 1, 2, 3, 4), "sumbitRankData", $"({S}IIII)V", "u1", 1, 2, 3, 4),
        R("SetGameName", c => c.SetGameName("Town"), "setGameName", $"({S})V", "Town"),
        R("CloseAccount", c => c.CloseAccount(), "closeAccount", "()V"),
        R("ReportIntegral", c => c.ReportIntegral("[]"), "reportIntegral", $"({S})V", "[]"),
        R("openNewIntegralActivity", c => c.openNewIntegralActivity("{}"), "openNewIntegralActivity", $"({S})V", "{}"),
        R("openNewIntegralActivityV3", c => c.openNewIntegralActivityV3("{}"), "openNewIntegralActivityV3", $"({S})V", "{}"),
        R("wordFilterUpdate", c => c.wordFilterUpdate(), "wordFilterUpdate", "()V"),
        R("SetAuthForceClose", c => c.SetAuthForceClose(true), "setAuthForceClose", "(Z)V", true),
        R("GameHolidays", c => c.GameHolidays(), "gameHolidays", "()V"),
        R("PullLaunchAppList", c => c.PullLaunchAppList("https://l.test"), "pullLaunchAppList", $"({S})V", "https://l.test"),
        R("ReportAbTestAction", c => c.ReportAbTestAction("click"), "reportAbTestAction", $"({S})V", "click"),
        R("OpenDB", c => c.OpenDB(), "openDB", "()V"),
        R("ShowCdKeyDialog", c => c.ShowCdKeyDialog("K1"), "showCdKeyDialog", $"({S})V", "K1"),
        R("ShowTipDialog", c => c.ShowTipDialog("T", "tip"), "showTipDialog", $"({S}{S})V", "T", "tip"),
        R("ShowQZDebugDialog", c => c.ShowQZDebugDialog(), "showQZDebugDialog", "()V"),
        R("openDeepLink", c => c.openDeepLink("app://x"), "openDeepLink", $"({S})I", "app://x"),
        R("openZfbDp", c => c.openZfbDp(), "openZfbDp", "()I"),
        R("wordFilter", c => c.wordFilter("hello"), "wordFilter", $"({S}){S}", "hello"),
        R("OpenNotificationSettings", c => c.OpenNotificationSettings(), "openNotificationSettings", "()Z"),
        R("getQuestionResState", c => c.getQuestionResState(), "getQuestionResState", "()I"),
        R("getSurveyResState", c => c.getSurveyResState(), "getSurveyResState", "()I"),
        R("GetUpdateInfo", c => c.GetUpdateInfo(), "getUpdateInfo", $"(){S}"),
        R("GetLaunchOption", c => c.GetLaunchOption(), "getLaunchOption", $"(){S}"),
        R("GetSceneNameCallBack", c => c.GetSceneNameCallBack(), "setSceneName", $"({S})V", "Untitled"),
    };

    /// <summary>
    /// Only the outgoing call is checked. No return value is set up for the row's method, so rows
    /// whose signature ends in I, Z or a string say nothing about how the result is converted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_makes_its_one_Java_call_with_typed_arguments(Row row)
    {
        _ = new TestHost();
        RecordingJavaRuntime java = JavaSdk.Install();
        java.Static(Bridge, "d", signature: $"({S}{S})V");
        // The method is declared under the row's own signature and before the request runs, so
        // that the runtime knows it when the call arrives.
        java.Static(Bridge, row.Method, signature: row.Signature);
        CoreManager core = CoreManager.Instance!;

        row.Request(core);

        // Fails on no match as well as on two, so a request that calls Java twice is caught. The
        // filter on Static keeps out calls on Java objects, such as those needed to fill a
        // HashMap, and "d" is excluded by name.
        JavaCall call = Assert.Single(java.Calls, c => c.MethodName != "d" && c.Kind == JavaCallKind.Static);
        // A call can be recorded and still have failed, so its presence alone is not enough.
        Assert.Null(call.Error);
        Assert.Equal((row.Method, row.Signature), (call.MethodName, call.Signature));
        // Comparing the lengths first catches surplus arguments, which the loop would not visit,
        // and keeps the index within both lists.
        Assert.Equal(row.Values.Length, call.Values.Count);
        for (int i = 0; i < row.Values.Length; i++)
        {
            // A C# dictionary in the expected values means that a Java map object must have been
            // passed. Its entries are read back and compared by content, with the expected keys
            // and values cast to object to match the type of the entries. A null map, as in
            // "NotifyNotification no map", does not match this pattern and is compared as null
            // below.
            if (row.Values[i] is Dictionary<string, string> map)
            {
                var entries = JavaHashMap.Entries(Assert.IsType<JavaObject>(call.Values[i]));
                Assert.Equal(map.ToDictionary(e => (object)e.Key, e => (object?)e.Value), entries);
            }
            else
            {
                Assert.Equal(row.Values[i], call.Values[i]);
            }
        }
    }

    /// <summary>
    /// Several of these take a callback, but the callbacks here do nothing, so the table makes no
    /// statement about whether they are answered. A request that gains a Java call has to move to
    /// Requests.
    /// </summary>
    public static TheoryData<string, Action<CoreManager>> WithoutJava => new()
    {
        { "CancleNotificationAll", c => c.CancleNotificationAll() },
        { "JumpComment", c => c.JumpComment() },
        { "CloseAutoAlertUserAuth", c => c.CloseAutoAlertUserAuth() },
        { "RealNameAuthStart", c => c.RealNameAuthStart() },
        { "SetServeTimeUrl", c => c.SetServeTimeUrl("https://t.test") },
        { "GetServerTime", c => c.GetServerTime(_ => { }) },
        { "gameSystemExchangeData", c => c.gameSystemExchangeData("L2", 1, 2, 3, "[]", "o", "w", "h", (_, _) => { }) },
        { "gameSystemInviteShare", c => c.gameSystemInviteShare("L1", (_, _) => { }) },
        { "gameSystemGiftAward", c => c.gameSystemGiftAward("L1", "a", "g", "s", (_, _) => { }) },
        { "gameSystemGetRankList", c => c.gameSystemGetRankList("L1", "r", 2, (_, _) => { }) },
        { "gameSystemLockLogin", c => c.gameSystemLockLogin("L1", (_, _) => { }) },
    };

    [Theory]
    [MemberData(nameof(WithoutJava))]
    public void Requests_the_Android_SDK_does_not_offer_make_no_Java_call(string name, Action<CoreManager> request)
    {
        _ = new TestHost();
        RecordingJavaRuntime java = JavaSdk.Install();
        request(CoreManager.Instance!);
        // No bridge method is declared here, so an attempted call has to show up in the record
        // itself. An empty record passes, and name tells which row failed.
        Assert.True(java.Calls.All(c => c.MethodName == "d" || c.Kind != JavaCallKind.Static), name);
    }

    /// <summary>
    /// A slash is added only where the URL lacks one. The version is sent only if it sorts after
    /// "2", and the rows fit a comparison as text, not as numbers: "3" and "2.1" come after "2",
    /// while "10" comes before it and is left out, as are "2" itself and an empty version.
    /// </summary>
    [Theory]
    [InlineData("https://gs.test", "2", new[] { "https://gs.test/" })]
    [InlineData("https://gs.test/", "3", new[] { "https://gs.test/", "3" })]
    [InlineData("https://gs.test", "10", new[] { "https://gs.test/" })]
    [InlineData("https://gs.test", "", new[] { "https://gs.test/" })]
    [InlineData("https://gs.test", "2.1", new[] { "https://gs.test/", "2.1" })]
    public void The_game_system_URL_ends_with_a_slash_and_carries_a_version_only_after_2(string url, string version, string[] sent)
    {
        _ = new TestHost();
        RecordingJavaRuntime java = JavaSdk.Install();
        // Both overloads are declared, so either choice can be recorded and the argument list
        // shows which one was taken.
        java.Static(Bridge, "setGameSystemUrl", signature: $"({S})V").Static(Bridge, "setGameSystemUrl", signature: $"({S}{S})V");

        CoreManager.Instance!.setGameSystemUrl(url, version);

        JavaCall call = Assert.Single(java.CallsTo("setGameSystemUrl"));
        // Compares the whole sequence, so a version sent by mistake fails the test just as a
        // missing one does.
        Assert.Equal(sent, call.Values.Cast<string>());
    }

    /// <summary>
    /// No runtime is installed, unlike in the tests above. Registering a callback does not answer
    /// it: that takes a call to one of the handlers, and none is made here.
    /// </summary>
    [Fact]
    public void Without_Java_every_request_is_dropped_and_its_callback_never_fires()
    {
        var host = new TestHost();
        CoreManager core = CoreManager.Instance!;
        int calls = 0;
        core.UseCDKey("K1", (_, _, _) => calls++);
        core.getOrderData("O1", _ => calls++);
        core.PushSubscribe(1, new PushBody(), new PushPolicy(), (_, _) => calls++);
        // Gives work put off to a later frame the chance to run, so that a delayed callback would
        // be counted too.
        host.RunFrames(3);

        Assert.Equal(0, calls);
        // Requests that return a value fall back to a neutral one without Java: UnLoad for the
        // state, false for the deep link, and an empty string for the word filter, not the text
        // that was passed in.
        Assert.Equal(SurveyResState.UnLoad, core.getQuestionResState());
        Assert.False(core.openDeepLink("app://x"));
        Assert.Equal("", core.wordFilter("hello"));
    }
}
