using System.Text.Json.Nodes;
using Desktop.JavaSdk.Answers;
using Desktop.Settings;
using Engine;
using Engine.Java;

namespace Desktop.JavaSdk.Core;

/// <summary>
/// The core services of the SDK entry class: every Java method the core facade calls, with its exact
/// signature. Requests that expect an answer send the answer table's messages; pages, web views and
/// dialogs show a panel, notifications a toast, and then send the table's messages too.
/// </summary>
internal sealed class CoreMethods(SdkAnswers answers, CorePages pages, DesktopSettings settings)
{
    private const string S = "Ljava/lang/String;";
    private const string Map = "Ljava/util/HashMap;";

    /// <summary>The redeem-code methods look for an answer under "method:code" before the method's own.</summary>
    public const char CodeSeparator = ':';

    public void Declare(JavaClassDeclaration bridge)
    {
        // Requests answered from the table.
        foreach (var (method, signature) in Answered) answers.Declare(bridge, method, signature);
        bridge
            .StaticMethod("useCDKey", $"({S})V", a => Redeem("useCDKey", a))
            .StaticMethod("getDhmInfo", $"({S})V", a => Redeem("getDhmInfo", a))
            .StaticMethod("requestPermissions", $"({S})V", a =>
            {
                answers.Answer("requestPermissions", [a[0], GrantedList(a[0] as string)]);
                return null;
            })
            .StaticMethod("polaroSetInitCallback", "()V", _ =>
            {
                answers.Answer("polaroSetInitCallback", [settings.Sdk.DeviceId, "install-" + settings.Sdk.DeviceId, "ss-" + settings.Sdk.DeviceId, settings.Sdk.Uuid]);
                return null;
            });

        // Pages and dialogs, which may also be given answers in the table.
        foreach (var (method, signature, title) in PagesShown)
        {
            bridge.StaticMethod(method, signature, a => Shown(method, a, () => pages.Show(title, PageBody(method, a)), null));
        }
        bridge
            .StaticMethod("openDeepLink", $"({S})I", a => Shown("openDeepLink", a, () => pages.Show("Deep link", FirstText(a)), 1))
            .StaticMethod("openZfbDp", "()I", a => Shown("openZfbDp", a, () => pages.Show("Alipay", FirstText(a)), 1))
            .StaticMethod("openNotificationSettings", "()Z", a => Shown("openNotificationSettings", a, () => pages.Show("Notification settings", FirstText(a)), true))
            .StaticMethod("notifyNotification", $"(I{S}JI{Map})V", a => Shown("notifyNotification", a, () => pages.Toast($"Notification {a[0]} scheduled: {a[1]}"), null))
            .StaticMethod("cancleNotification", "(I)V", a => Shown("cancleNotification", a, () => pages.Toast($"Notification {a[0]} cancelled"), null));

        // Fire-and-forget calls and getters.
        foreach (var (method, signature) in Silent) bridge.StaticMethod(method, signature, a =>
        {
            answers.Answer(method, a);
            return null;
        });
        // Getters; an answer-table entry for one also sends its messages (for example an
        // ApkUpdateCallBack after "getUpdateInfo", as an SDK that pushes update information would).
        answers.Declare(bridge, "wordFilter", $"({S}){S}", a => a[0] as string ?? "");
        answers.Declare(bridge, "getQuestionResState", "()I", _ => 2);
        answers.Declare(bridge, "getSurveyResState", "()I", _ => 2);
        answers.Declare(bridge, "getUpdateInfo", $"(){S}", _ => UpdateInfo());
        answers.Declare(bridge, "getLaunchOption", $"(){S}", _ => "{\"launch_from\":\"desktop\",\"channel\":\"" + settings.Sdk.Channel + "\"}");
    }

    /// <summary>Requests that expect an answer, with the signatures the core facade calls them with.</summary>
    public static readonly (string Method, string Signature)[] Answered =
    [
        ("initGameConfig", "(I)V"),
        ("getIntegralData", "()V"),
        ("getOrderData", $"({S})V"),
        ("getProdouctData", "()V"),
        ("getLostOrderData", "()V"),
        ("updateOrderState", $"({S})V"),
        ("getOrderDataV3", $"({S})V"),
        ("getProdouctDataV3", "()V"),
        ("getLostOrderDataV3", "()V"),
        ("updateOrderStateV3", $"({S})V"),
        ("reportIntegral", $"({S})V"),
        ("getQuestionWinConfig", "()V"),
        ("getVerForNet", "()V"),
        ("getSurveyWinConfig", "()V"),
        ("getSurveyVerForNet", "()V"),
        ("reportUserData", $"({S})V"),
        ("getReportUserData", "()V"),
        ("gameSystemLogin", $"({S}{S}{S}IIII{Map}{S}{S}{S})V"),
        ("gameSystemLogin", $"({S}{S}{S}IIII{S}{S}{S}{S})V"),
        ("gameSystemQuery", $"({S}{S}{S}{S}IIII{S}{S}{S}{S})V"),
        ("gameSystemQuery", $"({S}{S}{S}{S}IIII{Map}{S}{S}{S})V"),
        ("gameSystemReport", $"({S}III{Map}{S}{S})V"),
        ("gameSystemReport", $"({S}III{S}{S}{S})V"),
        ("gameSystemBind", $"({S}{S}{S}{S}{S}I)V"),
        ("gameSystemServerTime", "()V"),
        ("gameSystemFlushAesKey", "()V"),
        ("getMailConfig", $"({S})V"),
        ("getBlackConfig", $"({S})V"),
        ("getLoginNoticeConfig", "()V"),
        ("getGameNoticeConfig", "()V"),
        ("certification", $"({S}{S})V"),
        ("getAccountLevel", "()V"),
        ("getAccountInfo", "()V"),
        ("pushSubscribe", $"({S}{S}{S})V"),
        ("pushCancel", $"({S})V"),
        ("polaroGetAbConfig", $"({S})V"),
    ];

    /// <summary>Pages, web views and dialogs: method, signature, the panel's title.</summary>
    public static readonly (string Method, string Signature, string Title)[] PagesShown =
    [
        ("openActivityPage", "()V", "Activity page"),
        ("openActivityNotice", "()V", "Activity notice"),
        ("openRank", "()V", "Rank"),
        ("openUserAgreement", "()V", "User agreement"),
        ("openPrivacyPolicy", "()V", "Privacy policy"),
        ("openUserAgreementByWeb", "()V", "User agreement (web)"),
        ("openUserAgreementNoCompany", "()V", "User agreement"),
        ("openFeedback", "()V", "Feedback"),
        ("openFeedback", $"({S})V", "Feedback"),
        ("openFeedback", $"({S}{S})V", "Feedback"),
        ("openMarketPlus", $"({S}{S})V", "App market"),
        ("openUrl", $"({S})V", "Web page"),
        ("openInnerUrl", $"({S})V", "Web page"),
        ("openDialogWeb", $"({S}{S})V", "Web dialog"),
        ("openActivityWeb", $"({S}{S})V", "Activity web page"),
        ("openIntegralActivity", "()V", "Points activity"),
        ("openNewIntegralActivity", $"({S})V", "Points activity"),
        ("openNewIntegralActivityV3", $"({S})V", "Points activity"),
        ("openQuestionH5", $"({S})V", "Questionnaire"),
        ("openSurveyH5", $"({S})V", "Survey"),
        ("openQuestionnaire", $"({S})V", "Questionnaire"),
        ("openAuth", "()V", "Real-name verification"),
        ("OpenWebGLGame", $"({S})V", "Web game"),
        ("checkAndShowDialogIfBlacklist", "()V", "Blacklist check"),
        ("openClientCenter", $"({S}{S}Z)V", "Customer service"),
        ("openDB", "()V", "Debug database"),
        ("showCdKeyDialog", $"({S})V", "Redeem code"),
        ("showTipDialog", $"({S}{S})V", "Tip"),
        ("showQZDebugDialog", "()V", "Debug dialog"),
    ];

    /// <summary>Calls with nothing to show and, by default, nothing to answer.</summary>
    public static readonly (string Method, string Signature)[] Silent =
    [
        ("setAccountId", $"({S})V"),
        ("setGameName", $"({S})V"),
        ("closeAccount", "()V"),
        ("sumbitRankData", $"({S}IIII)V"),
        ("wordFilterUpdate", "()V"),
        ("setAuthForceClose", "(Z)V"),
        ("gameHolidays", "()V"),
        ("pullLaunchAppList", $"({S})V"),
        ("reportAbTestAction", $"({S})V"),
        ("setGameSystemUrl", $"({S})V"),
        ("setGameSystemUrl", $"({S}{S})V"),
        ("setSceneName", $"({S})V"),
    ];

    private object? Redeem(string method, object?[] args)
    {
        string code = args[0] as string ?? "";
        string byCode = method + CodeSeparator + code;
        answers.Answer(answers.Table.Find(byCode) != null ? byCode : method, args);
        return null;
    }

    /// <summary>
    /// A page, dialog or toast: shown, then answered from the table. When its answer mode is "ask" the
    /// call shows nothing and waits for the developer, offered the table's messages (a page sends
    /// nothing of its own). The call returns <paramref name="result"/> either way.
    /// </summary>
    private object? Shown(string method, object?[] args, Action show, object? result)
    {
        if (answers.TryAsk(method, args, () => [])) return result;
        show();
        answers.Answer(method, args);
        return result;
    }

    private static string FirstText(object?[] args) => args.Length > 0 ? args[0] as string ?? "" : "";

    /// <summary>The panel's text: the call's texts, one a line (a URL, a title, a window id).</summary>
    private static string PageBody(string method, object?[] args)
    {
        var lines = args.OfType<string>().Where(s => s.Length > 0).ToList();
        return lines.Count == 0 ? method : string.Join("\n", lines);
    }

    /// <summary>The permissions asked for, "#"-joined, as a JSON list of granted entries.</summary>
    private static string GrantedList(string? joined)
    {
        var list = new JsonArray();
        foreach (string permission in (joined ?? "").Split('#', StringSplitOptions.RemoveEmptyEntries))
            list.Add(new JsonObject { ["permission"] = permission, ["grantResult"] = 0 });
        return list.ToJsonString();
    }

    private string UpdateInfo() => new JsonObject
    {
        ["server"] = "desktop",
        ["flag"] = "0",
        ["version"] = settings.Sdk.VersionName,
        ["downurl"] = "",
        ["tips"] = "",
    }.ToJsonString();
}
