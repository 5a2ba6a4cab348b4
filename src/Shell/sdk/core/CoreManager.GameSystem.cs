/*
 * Sends the player's account and game-data requests to the SDK through Variant and hands the later
 * answers back to game code. A request method first queues its callback in reportUserDataCallback
 * under a fixed action name and only then makes the call, so an answer that arrives during the
 * call already finds it. SDK answers enter at ReportUserDataCallBack, which splits the text and
 * picks the queue by its first field. Answers carry no request id, so requests that share an
 * action are told apart by their order alone, and one queue entry serves one answer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Ro;

/// <summary>
/// The maker's account and game-data service: login, query, report, bind, server time, mail, notices,
/// ranks and gifts. Every answer comes through <see cref="ReportUserDataCallBack"/> and goes to the
/// oldest callback waiting for its action.
/// </summary>
public partial class CoreManager
{
    public void setGameSystemUrl(string url, string version) => Variant.setGameSystemUrl(url, version);

    /// <summary>
    /// Queues a callback without sending a request. The action must match the answer's first field
    /// exactly, case included, because the dictionary compares ordinally. The callback stands in
    /// the same line as those of real requests: one set for "login" takes the answer of a login
    /// sent after it. It serves one answer and must be set again for the next.
    /// </summary>
    public void SetReportUserDataCallback(string action, ReportUserDataCallback callFun) => Enqueue(reportUserDataCallback, action, callFun);

    /// <summary>Saves the player's data; <paramref name="userId"/> is not sent.</summary>
    public void ReportUserData(string userId, string json, ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "update", callFun);
        Variant.ReportUserData(json);
    }

    /// <summary>Reads the player's saved data; <paramref name="userId"/> is not sent.</summary>
    public void GetReportUserData(string userId, ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "getinfo", callFun);
        Variant.GetReportUserData();
    }

    /// <summary>
    /// The callback waits in the "login" queue, which the other login overload and the
    /// gameSystemQuery overloads use too. When a login and then a query are sent, the first "login"
    /// answer goes to the login's callback and the second to the query's, whatever the answers
    /// contain.
    /// </summary>
    public void gameSystemLogin(string openId, string wxName, string wxHead, AccountType accountType, int lv, int level, int gold,
        Dictionary<string, string>? itemList, ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "login", callFun);
        Variant.gameSystemLogin(openId, wxName, wxHead, accountType, lv, level, gold, itemList);
    }

    /// <summary>Login with the item list as a text; <paramref name="force"/> is not sent.</summary>
    public void gameSystemLogin(string openId, string wxName, string wxHead, AccountType accountType, int lv, int level, int gold,
        string itemList, bool force, ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "login", callFun);
        Variant.gameSystemLogin(openId, wxName, wxHead, accountType, lv, level, gold, itemList);
    }

    /// <summary>
    /// The callback is registered under "login" rather than a query name, so the same kind of
    /// answer resolves it as resolves gameSystemLogin. Changing the key here alone would leave the
    /// callback waiting while "login" answers passed it by.
    /// </summary>
    public void gameSystemQuery(string loginId, ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "login", callFun);
        Variant.gameSystemQuery(loginId);
    }

    public void gameSystemQuery(string loginId, AccountType accountType, string itemList, ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "login", callFun);
        Variant.gameSystemQuery(loginId, accountType, itemList);
    }

    public void gameSystemQuery(string loginId, Dictionary<string, string>? itemList, ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "login", callFun);
        Variant.gameSystemQuery(loginId, itemList);
    }

    public void gameSystemReport(string loginId, int lv, int level, int gold, Dictionary<string, string>? itemList, string goldLog, string toolLog,
        ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "report", callFun);
        Variant.gameSystemReport(loginId, lv, level, gold, itemList, goldLog, toolLog);
    }

    public void gameSystemReport(string loginId, int lv, int level, int gold, string itemList, string goldLog, string toolLog,
        ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "report", callFun);
        Variant.gameSystemReport(loginId, lv, level, gold, itemList, goldLog, toolLog);
    }

    /// <summary>
    /// Passes empty texts for both logs. The longer overload does the registering; queuing the
    /// callback here as well would enter it twice, and the spare entry would take the answer of the
    /// next report.
    /// </summary>
    public void gameSystemReport(string loginId, int lv, int level, int gold, string itemList, ReportUserDataCallback callFun) =>
        gameSystemReport(loginId, lv, level, gold, itemList, "", "", callFun);

    public void gameSystemBind(string loginId, string accountId, string verifyCode, string accountHead, string accountName, AccountType accountType,
        ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "bind", callFun);
        Variant.gameSystemBind(loginId, accountId, verifyCode, accountHead, accountName, accountType);
    }

    /// <summary>
    /// The callback gets the answer's third field as raw text; reading a time out of it is left to
    /// the caller.
    /// </summary>
    public void gameSystemGetServerTime(ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "getTime", callFun);
        Variant.gameSystemGetServerTime();
    }

    public void gameSystemFlushAesKey(ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "aes", callFun);
        Variant.gameSystemFlushAesKey();
    }

    public void GetMailConfig(string userId, ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "mail", callFun);
        Variant.GetMailConfig(userId);
    }

    public void GetBlackConfig(string userId, ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "black", callFun);
        Variant.GetBlackConfig(userId);
    }

    public void GetLoginNoticeConfig(ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "loginNotice", callFun);
        Variant.GetLoginNoticeConfig();
    }

    public void GetGameNoticeConfig(ReportUserDataCallback callFun)
    {
        Enqueue(reportUserDataCallback, "gameNotice", callFun);
        Variant.GetGameNoticeConfig();
    }

    // The requests below register their callbacks, but the Java SDK offers no call for them; an answer
    // reaches them only when the SDK sends one for their action on its own.

    public void gameSystemExchangeData(string newLoginId, int oldLv, int oldLevel, int oldGold, string oldItemList, string newOpenId, string newWxName,
        string newWxHead, ReportUserDataCallback callFun)
    {
        // Unlike the RegisterOnly methods that follow, this one also passes its arguments on to
        // Variant after queuing the callback.
        Enqueue(reportUserDataCallback, "exchange", callFun);
        Variant.gameSystemExchangeData(newLoginId, oldLv, oldLevel, oldGold, oldItemList, newOpenId, newWxName, newWxHead);
    }

    /// <summary>
    /// Here and in the other RegisterOnly methods the arguments besides the callback are not used.
    /// </summary>
    public void gameSystemInviteShare(string loginId, ReportUserDataCallback callFun) => RegisterOnly("inviteShare", callFun);

    public void gameSystemInviteAward(string loginId, string posId, ReportUserDataCallback callFun) => RegisterOnly("inviteAward", callFun);

    public void gameSystemGiftPanel(string loginId, ReportUserDataCallback callFun) => RegisterOnly("giftPanel", callFun);

    public void gameSystemGiftShare(string loginId, ReportUserDataCallback callFun) => RegisterOnly("giftShare", callFun);

    public void gameSystemGiftEnter(string loginId, ReportUserDataCallback callFun) => RegisterOnly("giftEnter", callFun);

    public void gameSystemGiftAward(string loginId, string awardType, string giftId, string shareGiftInfo, ReportUserDataCallback callFun) =>
        RegisterOnly("giftAward", callFun);

    public void gameSystemUpdateWxInfo(string loginId, string wxName, string wxHead, ReportUserDataCallback callFun) => RegisterOnly("updateWxInfo", callFun);

    public void gameSystemGetRankConfig(string loginId, ReportUserDataCallback callFun) => RegisterOnly("rankConfig", callFun);

    public void gameSystemUpdateRankScore(string loginId, string rankId, int score, ReportUserDataCallback callFun) => RegisterOnly("rankUpScore", callFun);

    public void gameSystemGetRankList(string loginId, string rankId, int pageNum, ReportUserDataCallback callFun) => RegisterOnly("rankList", callFun);

    public void gameSystemLockLogin(string loginId, ReportUserDataCallback callFun) => RegisterOnly("lock", callFun);

    /// <summary>Answer of the game system: action#flag#json; the flag "false" means failure.</summary>
    public void ReportUserDataCallBack(string? info) => Guard(nameof(ReportUserDataCallBack), () =>
    {
        Log(Tag, "CoreManager GameParam ReportUserDataCallBack info = " + info);
        // At most three fields, so a "#" inside the JSON stays in the last one:
        // "login#true#{"a":"x#y"}" gives "login", "true" and {"a":"x#y"}. A null info is split as
        // an empty text and gives one empty field, so the action is never missing.
        string[] fields = Fields(info, 3);
        string action = fields[0];
        string json = fields.Length > 2 ? fields[2] : "";
        // Only logs. A text that is not a JSON object is still delivered to the callback as it
        // came, so callbacks must cope with one.
        if (!IsJson(json)) Debug.Log("CoreManager GameParam ReportUserDataCallBack 返回的数据非json格式");
        // An action nobody has registered for is dropped without a warning. A queue stays in the
        // dictionary once it is emptied, so a surplus answer for a known action passes this test
        // and is reported by TryDequeue instead.
        if (!reportUserDataCallback.ContainsKey(action)) return;
        if (fields.Length < 2)
        {
            // Checked before the dequeue, so an answer such as "login" with no flag uses up no
            // callback.
            Malformed(nameof(ReportUserDataCallBack), info, "has no flag field");
            return;
        }
        if (!TryDequeue(reportUserDataCallback, action, nameof(ReportUserDataCallBack), out ReportUserDataCallback callback)) return;
        // The callback has already left the queue, so it may send the same request again, and if
        // it throws, Guard logs the failure without the callback being run a second time. Only the
        // exact text "false" is a failure; an empty flag counts as success. "login#false"
        // therefore calls it with false and an empty text.
        callback(fields[1] != "false", json);
    });

    /// <summary>
    /// Each call adds one entry, even for the same callback, and each answer for the action
    /// releases one.
    /// </summary>
    private void RegisterOnly(string action, ReportUserDataCallback callFun) => Enqueue(reportUserDataCallback, action, callFun);

    /// <summary>Whether a text is a JSON object, as the tool facade's IsJson decides; an empty text counts as JSON.</summary>
    private static bool IsJson(string text)
    {
        // An answer without a third field reaches this as an empty text, and this keeps it from
        // being logged as wrong.
        if (string.IsNullOrEmpty(text)) return true;
        try
        {
            // Valid JSON with another root, such as "[1]", is no JsonObject and gives false too.
            return JsonUtility.Parse(text) is JsonObject;
        }
        catch (JsonException)
        {
            // Without this catch, unreadable text would end the handler in Guard before the
            // waiting callback was called.
            return false;
        }
    }
}
