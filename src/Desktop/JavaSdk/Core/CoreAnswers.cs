/*
 * Supplies the default reply messages for the core SDK methods, as pairs of a method key and the
 * message to send back. DesktopJavaSdk loads the list into its answer table first and lays the
 * settings' answers over it afterwards. When the game calls a method, CoreMethods asks for the
 * answer under that method's name, and the two redeem methods try a key with the code appended
 * first. A key here must therefore match the name CoreMethods uses, or the call finds no default.
 */
using Desktop.JavaSdk.Answers;

namespace Desktop.JavaSdk.Core;

/// <summary>
/// The core services' default answers: for every request that expects one, the successful answer a
/// real SDK would send, one frame after the call (the questionnaire pages a second later, when the
/// player would close them). Redeem codes are answered per code under "useCDKey:CODE" and
/// "getDhmInfo:CODE"; any other code is unknown.
/// </summary>
public static class CoreAnswers
{
    /// <summary>
    /// Target object put into each message below. Messages are addressed by engine object name,
    /// which for a facade is its class name, so this text has to equal that name exactly.
    /// </summary>
    public const string Object = "CoreManager";

    /// <summary>The redeem code that works, one already used, and the answer to any other.</summary>
    public const string ValidCode = "TOWN2026";
    /// <summary>
    /// Both redeem methods answer this code with status 405. The working code gets 1 from useCDKey
    /// but -1 from getDhmInfo, and an unlisted code falls back to the plain method key, which
    /// answers 0.
    /// </summary>
    public const string UsedCode = "WELCOME2025";

    /// <summary>
    /// Counted in frames, not time: 60 frames last one second at 60 frames per second, but two
    /// seconds at 30.
    /// </summary>
    private const int PageFrames = 60;

    /// <summary>
    /// Builds a new list on each read. Numbers in braces are positions in the argument array
    /// CoreMethods passes: in gameSystemLogin, {3} is the first int after three strings, and {8} is
    /// a string in both of its overloads, so one entry serves both. For requestPermissions, {1} is
    /// the JSON list CoreMethods adds after the call's own argument. Several requests share one
    /// handler, so the text before the first "#" tells the replies apart, such as 3 for products
    /// and 4 for an order.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, MethodAnswer>> Defaults =>
    [
        Send("useCDKey:" + ValidCode, "CDKeyCallBack", "{0}#1#{\"reward\":[{\"id\":\"gold\",\"num\":100}]}"),
        Send("useCDKey:" + UsedCode, "CDKeyCallBack", "{0}#405#{\"msg\":\"该兑换码已被使用\"}"),
        Send("useCDKey", "CDKeyCallBack", "{0}#0#{\"msg\":\"兑换码不存在\"}"),
        Send("getDhmInfo:" + ValidCode, "CDKeyCallBack", "{0}#-1#{\"reward\":[{\"id\":\"gold\",\"num\":100}],\"expire\":\"2026-12-31\"}"),
        Send("getDhmInfo:" + UsedCode, "CDKeyCallBack", "{0}#405#{\"msg\":\"该兑换码已被使用\"}"),
        Send("getDhmInfo", "CDKeyCallBack", "{0}#0#{\"msg\":\"兑换码不存在\"}"),

        Send("initGameConfig", "GetGameConfigCallBack", "0"),
        Send("getIntegralData", "GetIntegralDataCallBack",
            "1#{\"ordertList\":[{\"kbOrderId\":\"KB{now_ms}\",\"orderId\":\"PT-1001\",\"productId\":\"gold_100\",\"quantity\":1}]}"),
        Send("openIntegralActivity", "GetIntegralDataCallBack", "0#{\"activity\":\"points\",\"opened\":true}"),
        Send("reportIntegral", "GetIntegralDataCallBack", "2#{\"ret\":\"0\",\"msg\":\"success\"}"),
        Send("getOrderData", "GetIntegralDataCallBack", OrderJson),
        Send("getOrderDataV3", "GetIntegralDataCallBack", OrderJson),
        Send("getProdouctData", "GetIntegralDataCallBack", ProductJson),
        Send("getProdouctDataV3", "GetIntegralDataCallBack", ProductJson),
        Send("getLostOrderData", "GetIntegralDataCallBack", "5#{\"code\":0,\"orders\":[]}"),
        Send("getLostOrderDataV3", "GetIntegralDataCallBack", "5#{\"code\":0,\"orders\":[]}"),
        Send("updateOrderState", "GetIntegralDataCallBack", "6#{\"code\":0,\"msg\":\"success\"}"),
        Send("updateOrderStateV3", "GetIntegralDataCallBack", "6#{\"code\":0,\"msg\":\"success\"}"),

        SendLater("openQuestionH5", "GetQuestionDataCallBack", "close#1"),
        Send("getQuestionWinConfig", "GetQuestionDataCallBack", "queryPopList#[{\"winId\":\"q-1\",\"title\":\"玩家满意度调查\"}]"),
        Send("getVerForNet", "GetQuestionDataCallBack", "downComplete#{\"ver\":\"3\"}"),
        SendLater("openSurveyH5", "GetSurveyDataCallBack", "close#1"),
        Send("getSurveyWinConfig", "GetSurveyDataCallBack", "queryPopList#[{\"winId\":\"s-1\",\"title\":\"新手体验调查\"}]"),
        Send("getSurveyVerForNet", "GetSurveyDataCallBack", "downComplete#{\"ver\":\"3\"}"),
        SendLater("openQuestionnaire", "QuestionnaireCallBack", "true"),

        Send("reportUserData", "ReportUserDataCallBack", "update#true#{\"code\":0}"),
        Send("getReportUserData", "ReportUserDataCallBack", "getinfo#true#{\"code\":0,\"data\":{\"level\":3,\"gold\":120}}"),
        Send("gameSystemLogin", "ReportUserDataCallBack",
            "login#true#{\"code\":0,\"loginId\":\"desktop-{8}\",\"lv\":{3},\"level\":{4},\"gold\":{5},\"isNew\":false}"),
        Send("gameSystemQuery", "ReportUserDataCallBack", "login#true#{\"code\":0,\"loginId\":\"{0}\",\"lv\":1,\"level\":1,\"gold\":0}"),
        Send("gameSystemReport", "ReportUserDataCallBack", "report#true#{\"code\":0,\"loginId\":\"{0}\",\"lv\":{1},\"level\":{2},\"gold\":{3}}"),
        Send("gameSystemBind", "ReportUserDataCallBack", "bind#true#{\"code\":0,\"loginId\":\"{0}\",\"accountId\":\"{1}\"}"),
        Send("gameSystemServerTime", "ReportUserDataCallBack", "getTime#true#{\"code\":0,\"time\":{now_ms}}"),
        Send("gameSystemFlushAesKey", "ReportUserDataCallBack", "aes#true#{\"code\":0,\"key\":\"{random}\"}"),
        Send("getMailConfig", "ReportUserDataCallBack",
            "mail#true#{\"code\":0,\"mails\":[{\"id\":\"m-1\",\"title\":\"欢迎来到小镇\",\"items\":[{\"id\":\"gold\",\"num\":50}]}]}"),
        Send("getBlackConfig", "ReportUserDataCallBack", "black#true#{\"code\":0,\"black\":false}"),
        Send("getLoginNoticeConfig", "ReportUserDataCallBack", "loginNotice#true#{\"code\":0,\"notices\":[{\"id\":\"n-1\",\"title\":\"更新公告\",\"content\":\"新版本上线\"}]}"),
        Send("getGameNoticeConfig", "ReportUserDataCallBack", "gameNotice#true#{\"code\":0,\"notices\":[]}"),

        Send("certification", "AuthCertifyCallBack", "1#认证成功#18"),
        Send("requestPermissions", "RequestPermissionsCallBack", "{\"requestCode\":1,\"status\":0,\"list\":{1}}"),
        Send("getAccountLevel", "AccountLevelCallBack", "3"),
        Send("getAccountInfo", "AccountLevelCallBack", "{\"level\":3,\"nickname\":\"Desktop player\",\"vip\":false}"),
        Send("pushSubscribe", "PushCallBack", "subscribe#0#success"),
        Send("pushCancel", "PushCallBack", "cancel#0#success"),
        Send("polaroGetAbConfig", "AbConfigCallBack", "{\"key\":\"{0}\",\"group\":\"B\",\"value\":\"1\"}"),
        Send("polaroSetInitCallback", "PolaroInitCallBack", "{0}#{1}#{2}#{3}"),
    ];

    /// <summary>
    /// Shared by getOrderData and getOrderDataV3, which both take one string; {0} returns it as
    /// outOrderId, so a call with "A1" is answered with "outOrderId":"A1". The JSON's own braces
    /// stand unescaped beside the placeholder, so string.Format would throw on this text.
    /// </summary>
    private const string OrderJson = "4#{\"code\":0,\"outOrderId\":\"{0}\",\"status\":\"paid\",\"productId\":\"gold_100\"}";
    /// <summary>
    /// Has no placeholder because both product requests take no arguments. The id gold_100 also
    /// appears in the order replies, so change it in all of them together.
    /// </summary>
    private const string ProductJson = "3#{\"code\":0,\"products\":[{\"productId\":\"gold_100\",\"points\":100},{\"productId\":\"gold_500\",\"points\":450}]}";

    /// <summary>
    /// Pairs the key with a single message and passes no delay. The key may carry a code suffix, as
    /// in "useCDKey:" plus the code.
    /// </summary>
    private static KeyValuePair<string, MethodAnswer> Send(string method, string handler, string payload) =>
        new(method, MethodAnswer.Send(new AnswerMessage(Object, handler, payload)));

    /// <summary>
    /// Used for the three questionnaire and survey pages. CoreMethods shows the panel and then
    /// requests this answer, while the panel's close button only closes the panel, so the closing
    /// message follows the frame count and not the player's click.
    /// </summary>
    private static KeyValuePair<string, MethodAnswer> SendLater(string method, string handler, string payload) =>
        new(method, MethodAnswer.Send(PageFrames, new AnswerMessage(Object, handler, payload)));
}
