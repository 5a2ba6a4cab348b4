/*
 * Declares the game-system operations (login, query, report, bind, data exchange and notices) with
 * empty bodies. Several come as overloads that take the item list either as a dictionary or as
 * ready text. No overload calls another, so a variant must override each form it supports.
 */
namespace Ro;

public partial class CoreBase
{
    public virtual void setGameSystemUrl(string url, string version)
    {
    }

    public virtual void ReportUserData(string json)
    {
    }

    public virtual void GetReportUserData()
    {
    }

    /// <summary>
    /// A bare null for itemList does not compile, because it fits this overload and the string one
    /// equally well; cast it to the type wanted.
    /// </summary>
    public virtual void gameSystemLogin(string openId, string wxName, string wxHead, AccountType accountType, int lv, int level, int gold,
        Dictionary<string, string>? itemList)
    {
    }

    public virtual void gameSystemLogin(string openId, string wxName, string wxHead, AccountType accountType, int lv, int level, int gold, string itemList)
    {
    }

    public virtual void gameSystemQuery(string loginId)
    {
    }

    public virtual void gameSystemQuery(string loginId, AccountType accountType, string itemList)
    {
    }

    public virtual void gameSystemQuery(string loginId, Dictionary<string, string>? itemList)
    {
    }

    public virtual void gameSystemReport(string loginId, int lv, int level, int gold, Dictionary<string, string>? itemList, string goldLog, string toolLog)
    {
    }

    public virtual void gameSystemReport(string loginId, int lv, int level, int gold, string itemList, string goldLog, string toolLog)
    {
    }

    /// <summary>
    /// WeChat and DouYin share the value 1 in AccountType, so the receiver cannot tell them apart
    /// from accountType.
    /// </summary>
    public virtual void gameSystemBind(string loginId, string accountId, string verifyCode, string accountHead, string accountName, AccountType accountType)
    {
    }

    public virtual void gameSystemGetServerTime()
    {
    }

    public virtual void gameSystemFlushAesKey()
    {
    }

    public virtual void GetMailConfig(string userId)
    {
    }

    public virtual void GetBlackConfig(string userId)
    {
    }

    public virtual void GetLoginNoticeConfig()
    {
    }

    public virtual void GetGameNoticeConfig()
    {
    }

    /// <summary>
    /// The new login id comes first, then the old progress, then the new identity. Neighbouring
    /// parameters share types, so swapped arguments still compile.
    /// </summary>
    public virtual void gameSystemExchangeData(string newLoginId, int oldLv, int oldLevel, int oldGold, string oldItemList, string newOpenId,
        string newWxName, string newWxHead)
    {
    }
}
