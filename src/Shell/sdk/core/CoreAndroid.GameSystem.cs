/*
 * Flattens the game-system calls into the positional argument lists that the Java methods take.
 * Login and query share one layout, with query putting the login id in front; slots the caller has
 * no value for are filled with "" or 0. Account types go as ints, and dictionary item lists become
 * a java.util.HashMap in the bridge, while string lists pass unchanged.
 */
namespace Ro;

public partial class CoreAndroid
{
    /// <summary>The URL always ends with "/"; the version is sent only when it sorts after "2" by character codes.</summary>
    public override void setGameSystemUrl(string url, string version)
    {
        string withSlash = (url ?? "").EndsWith('/') ? url! : url + "/";
        // The comparison is ordinal, not numeric: "2.1" and "3" are sent, while "2", null and "10"
        // are not, since '1' sorts before '2'.
        if (string.CompareOrdinal(version ?? "", "2") > 0) AndroidBridge.TryCallFun("setGameSystemUrl", withSlash, version);
        else AndroidBridge.TryCallFun("setGameSystemUrl", withSlash);
    }

    public override void ReportUserData(string json) => AndroidBridge.TryCallFun("reportUserData", json);

    public override void GetReportUserData() => AndroidBridge.TryCallFun("getReportUserData");

    /// <summary>
    /// The order differs from the C# parameters: openId, wxName and wxHead go last, after three
    /// empty strings, and accountType follows gold. A null itemList stays null.
    /// </summary>
    public override void gameSystemLogin(string openId, string wxName, string wxHead, AccountType accountType, int lv, int level, int gold,
        Dictionary<string, string>? itemList) =>
        AndroidBridge.TryCallFun("gameSystemLogin", "", "", "", lv, level, gold, (int)accountType, itemList, openId, wxName, wxHead);

    public override void gameSystemLogin(string openId, string wxName, string wxHead, AccountType accountType, int lv, int level, int gold, string itemList) =>
        AndroidBridge.TryCallFun("gameSystemLogin", "", "", "", lv, level, gold, (int)accountType, itemList, openId, wxName, wxHead);

    /// <summary>
    /// Twelve arguments: the login id, then login's eleven slots holding only defaults, with
    /// account type 0 and an empty string as the item list.
    /// </summary>
    public override void gameSystemQuery(string loginId) =>
        AndroidBridge.TryCallFun("gameSystemQuery", loginId, "", "", "", 0, 0, 0, 0, "", "", "", "");

    public override void gameSystemQuery(string loginId, AccountType accountType, string itemList) =>
        AndroidBridge.TryCallFun("gameSystemQuery", loginId, "", "", "", 0, 0, 0, (int)accountType, itemList, "", "", "");

    public override void gameSystemQuery(string loginId, Dictionary<string, string>? itemList) =>
        AndroidBridge.TryCallFun("gameSystemQuery", loginId, "", "", "", 0, 0, 0, 0, itemList, "", "", "");

    public override void gameSystemReport(string loginId, int lv, int level, int gold, Dictionary<string, string>? itemList, string goldLog, string toolLog) =>
        AndroidBridge.TryCallFun("gameSystemReport", loginId, lv, level, gold, itemList, goldLog, toolLog);

    public override void gameSystemReport(string loginId, int lv, int level, int gold, string itemList, string goldLog, string toolLog) =>
        AndroidBridge.TryCallFun("gameSystemReport", loginId, lv, level, gold, itemList, goldLog, toolLog);

    /// <summary>
    /// Here the head comes before the name, the reverse of login's wxName and wxHead.
    /// </summary>
    public override void gameSystemBind(string loginId, string accountId, string verifyCode, string accountHead, string accountName, AccountType accountType) =>
        AndroidBridge.TryCallFun("gameSystemBind", loginId, accountId, verifyCode, accountHead, accountName, (int)accountType);

    public override void gameSystemGetServerTime() => AndroidBridge.TryCallFun("gameSystemServerTime");

    public override void gameSystemFlushAesKey() => AndroidBridge.TryCallFun("gameSystemFlushAesKey");

    public override void GetMailConfig(string userId) => AndroidBridge.TryCallFun("getMailConfig", userId);

    public override void GetBlackConfig(string userId) => AndroidBridge.TryCallFun("getBlackConfig", userId);

    public override void GetLoginNoticeConfig() => AndroidBridge.TryCallFun("getLoginNoticeConfig");

    public override void GetGameNoticeConfig() => AndroidBridge.TryCallFun("getGameNoticeConfig");
}
