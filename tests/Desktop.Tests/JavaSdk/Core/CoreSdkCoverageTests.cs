/*
 * Runs the methods of the core and analytics facades, group by group, against a fresh desktop SDK
 * and fails when a group leaves a warning or an error in the log. The table pairs a group name
 * with a delegate that makes the calls; the single theory installs the SDK, runs the delegate and
 * lets frames pass so that delayed answers are logged too. The callbacks do nothing, because the
 * values they receive don't matter here. A facade method missing from the table isn't covered, so
 * a new one has to be added to a group.
 */
using Desktop.JavaSdk;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Desktop.Tests.JavaSdk.Core;

/// <summary>Every call the core and analytics facades make finds its method in the desktop SDK, as on a phone.</summary>
public sealed class CoreSdkCoverageTests : IDisposable
{
    /// <summary>
    /// Serves both as the SDK's data folder and as its assets folder, so these calls run without
    /// the program's shipped assets.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Shared by the groups as the argument for overloads that take a map of strings.
    /// </summary>
    private static readonly Dictionary<string, string> Items = new() { ["gold"] = "1" };

    /// <summary>
    /// Each delegate gets both facades and discards the one it doesn't need. The key is more than a
    /// label: it opens the failure text and so tells which group logged the warning.
    /// </summary>
    public static TheoryData<string, Action<CoreManager, TjManager>> Calls => new()
    {
        { "redeem", (c, _) => { c.UseCDKey("K", (_, _, _) => { }); c.GetCDKeyInfo("K", (_, _, _) => { }); } },
        { "points", (c, _) =>
            {
                // The plain and the V3 calls are separate methods of the facade, so both sets are
                // made; passing one says nothing about the other.
                c.InitGameConfig(1, _ => { }); c.GetIntegralData(_ => { }); c.OpenIntegralActivity(_ => { });
                c.getOrderData("O", _ => { }); c.getProductData(_ => { }); c.getLostOrderData(_ => { }); c.updateOrderState("[]", _ => { });
                c.getOrderDataV3("O", _ => { }); c.getProductDataV3(_ => { }); c.getLostOrderDataV3(_ => { }); c.updateOrderStateV3("[]", _ => { });
                c.ReportIntegral("[]"); c.openNewIntegralActivity("{}"); c.openNewIntegralActivityV3("{}");
            } },
        { "questionnaires", (c, _) =>
            {
                c.openQuestionH5("w", (_, _) => { }); c.getQuestionWinConfig((_, _) => { }); c.getVerForNet((_, _) => { });
                c.openSurveyH5("w", (_, _) => { }); c.getSurveyWinConfig((_, _) => { }); c.getSurveyVerForNet((_, _) => { });
                c.OpenQuestionnaire("u", _ => { }); c.getQuestionResState(); c.getSurveyResState();
            } },
        { "game system", (c, _) =>
            {
                c.setGameSystemUrl("https://gs.test", "2"); c.setGameSystemUrl("https://gs.test", "3");
                c.ReportUserData("u", "{}", (_, _) => { }); c.GetReportUserData("u", (_, _) => { });
                // The same name is called with a map and with ready-made JSON text plus a flag.
                // Bridge methods are matched by argument types as well as by name, so each
                // overload needs its own call.
                c.gameSystemLogin("o", "w", "h", AccountType.QQ, 1, 2, 3, Items, (_, _) => { });
                c.gameSystemLogin("o", "w", "h", AccountType.QQ, 1, 2, 3, "[]", false, (_, _) => { });
                c.gameSystemQuery("L", (_, _) => { }); c.gameSystemQuery("L", AccountType.Mini, "[]", (_, _) => { }); c.gameSystemQuery("L", Items, (_, _) => { });
                c.gameSystemReport("L", 1, 2, 3, Items, "", "", (_, _) => { }); c.gameSystemReport("L", 1, 2, 3, "[]", (_, _) => { });
                c.gameSystemBind("L", "a", "v", "h", "n", AccountType.Phone, (_, _) => { });
                c.gameSystemGetServerTime((_, _) => { }); c.gameSystemFlushAesKey((_, _) => { });
                c.GetMailConfig("u", (_, _) => { }); c.GetBlackConfig("u", (_, _) => { });
                c.GetLoginNoticeConfig((_, _) => { }); c.GetGameNoticeConfig((_, _) => { });
            } },
        { "account", (c, _) =>
            {
                c.AuthCertify("n", "id", (_, _, _) => { }); c.RequestPermission(["a", "b"], (_, _) => { });
                c.GetAccountLevel((_, _) => { }); c.GetAccountInfo((_, _) => { }); c.SetLoginId("L"); c.SetGameName("G");
                c.CloseAccount(); c.SetAuthForceClose(true); c.SumbitRankData("u", 1, 2, 3, 4); c.GameHolidays();
            } },
        { "push", (c, _) =>
            {
                // The second call passes null for the map, so the case without extra data is
                // covered as well.
                c.NotifyNotification(1, "b", 1L, 0, Items); c.NotifyNotification(2, "b", 1L, 0, null); c.CancleNotification(1);
                c.PushSubscribe(1, new PushBody(), new PushPolicy(), (_, _) => { }); c.PushCancel(1, (_, _) => { });
            } },
        { "pages", (c, _) =>
            {
                c.OpenActivityPage(); c.OpenActivityNotice(); c.OpenRank(); c.OpenUserAgreement(); c.OpenPrivacyPolicy();
                c.OpenUserAgreementByWeb(); c.OpenUserAgreementNoCompany(); c.OpenFeedback(); c.OpenFeedback("L", ""); c.OpenFeedback("L", "T");
                c.OpenMarketPlus("m", "p"); c.OpenUrl("u"); c.OpenInnerUrl("u"); c.OpenDialogWeb("u", "t"); c.OpenActivityWeb("u", "t");
                c.OpenRealNameAuth(); c.OpenWebGLGame("u"); c.ShowBlackDialog(); c.OpenClientCenter("t", "L"); c.OpenDB();
                c.ShowCdKeyDialog("K"); c.ShowTipDialog("t", "c"); c.ShowQZDebugDialog(); c.PullLaunchAppList("u");
                c.openDeepLink("app://x"); c.openZfbDp(); c.OpenNotificationSettings();
            } },
        { "configuration", (c, _) =>
            {
                c.GetUpdateInfo(); c.GetLaunchOption(); c.wordFilter("w"); c.wordFilterUpdate(); c.GetSceneNameCallBack();
                c.PolaroGetAbConfig("k", _ => { }); c.PolaroSetInitCallback((_, _, _, _, _) => { }); c.ReportAbTestAction("a");
            } },
        { "analytics", (_, t) =>
            {
                // Four forms of one event: name only, name with a label, a map of strings, and a
                // map of objects holding a number. The line after them adds an empty map and a
                // value of zero.
                t.TJCustomEvent("e"); t.TJCustomEvent("e", "l"); t.TJCustomEvent("e", Items);
                t.TJCustomEvent("e", new Dictionary<string, object?> { ["n"] = 1 });
                t.TJEventValue("e", Items, 0); t.TJEventValue("e", new Dictionary<string, object?>(), 3);
                t.StartLevel("1"); t.FinishLevel("1", "9"); t.FailLevel("1", "0"); t.TJPay(1, 10, 2); t.TJPayAndBuy(1, "i", 1, 1, 2);
                t.onPageStart("p"); t.onPageEnd("p"); t.TJChargeResult("t"); t.TjPayOnAccount("t"); t.TjPayCharge("o", 1, 0);
                t.TjPayCharge(new PayChargeParam()); t.SetTjLevelId("1"); t.SetTjActivityProgress("[]");
                t.SetTjArtifact(Items); t.SetCommonParameter(Items); t.SetALiYunUpData("d");
            } },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Every_call_finds_its_method(string group, Action<CoreManager, TjManager> calls)
    {
        // Host, log capture and SDK are made anew for each group, so a warning can't carry over
        // from one group to the next.
        var host = new TestHost();
        using var log = new LogCapture();
        var sdk = new DesktopJavaSdk(new DesktopSettings { DataDir = data.Path }, data.Path);
        JavaRuntime.Current = sdk;

        // The facades are fetched only after the runtime has been set, because their calls go to
        // the current one.
        calls(CoreManager.Instance!, TjManager.Instance!);
        // Answers arrive on later frames; without these, a warning raised while delivering one
        // would come after the checks.
        host.RunFrames(80);

        // Written as a condition with a message instead of an empty check, so that a failure
        // prints the group and the full text of its warnings.
        Assert.True(log.At(LogType.Warning).Count == 0, group + ": " + string.Join("\n", log.At(LogType.Warning)));
        Assert.Empty(log.At(LogType.Error));
    }
}
