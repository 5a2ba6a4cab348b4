using Ro.Extend;

namespace Ro;

/// <summary>
/// The invitation-campaign facade: sharing and visiting invitations, the invitation info, the lists
/// of contributions and withdrawals, ad and level reports, WeChat binding, withdrawal and the rank.
/// Requests and answers follow the same per-action queues as <see cref="NetCashManager"/>; answers
/// arrive at <see cref="GetInviteInfoCallBack"/> and are not logged.
/// </summary>
public class InviteManager : MonoSingleton<InviteManager, InviteBase>, SingletonInterface<InviteManager>
{
    public delegate void InviteInfoCallback(bool result, string action, string desc);

    /// <summary>Pending callbacks per action name, oldest first.</summary>
    public readonly ActionCallbackQueues<InviteInfoCallback> dicFunc = new();

    public void init()
    {
        // The invitation variant needs no set-up, so its init() is not called.
        mInterface ??= new InviteAndroid();
    }

    /// <summary>Queues a callback under an action; the next answer for that action that finds it first calls it.</summary>
    public void SetInviteInfoCallBack(string action, InviteInfoCallback? callFun) => dicFunc.Enqueue(action, callFun);

    /// <summary>Answer of the Java SDK: "code#action#description".</summary>
    public void GetInviteInfoCallBack(string result) =>
        dicFunc.Answer(result, (callback, ok, action, desc) => callback(ok, action, desc));

    public void InviteShare(InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("share", callFun);
        mInterface?.InviteShare();
    }

    public void InviteVisit(InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("visit", callFun);
        mInterface?.InviteVisit();
    }

    public void InviteLogin(InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("login", callFun);
        mInterface?.InviteLogin();
    }

    public void GetInviteInfo(InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("info", callFun);
        mInterface?.GetInviteInfo();
    }

    public void GetInviteDevoteList(int page, int offset, InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("devoteList", callFun);
        mInterface?.GetInviteDevoteList(page, offset);
    }

    public void GetInviteDrawList(int page, int offset, InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("withdrawList", callFun);
        mInterface?.GetInviteDrawList(page, offset);
    }

    public void InviteADReport(int ecpm, InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("adReport", callFun);
        mInterface?.InviteADReport(ecpm);
    }

    public void InviteBindWX(string openId, string accessToken, string nickName, string head, InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("bindwx", callFun);
        mInterface?.InviteBindWX(openId, accessToken, nickName, head);
    }

    public void InviteWithDraw(int drawType, float amount, InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("withdraw", callFun);
        mInterface?.InviteWithDraw(drawType, amount);
    }

    public void InviteGetRankInfo(InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("rank", callFun);
        mInterface?.InviteGetRankInfo();
    }

    public void InvitePassReport(int level, InviteInfoCallback? callFun)
    {
        SetInviteInfoCallBack("passReport", callFun);
        mInterface?.InvitePassReport(level);
    }
}
