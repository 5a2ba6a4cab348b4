using Ro.Extend;

namespace Ro;

/// <summary>
/// The prize-match facade: login, match start, awards, withdrawals, ad and ticket reports. Requests
/// and answers follow the same per-action queues as <see cref="NetCashManager"/>; answers arrive at
/// <see cref="GetPvpInfoCallBack"/>.
/// </summary>
public class PvpManager : MonoSingleton<PvpManager, PvpBase>, SingletonInterface<PvpManager>
{
    private const string Tag = "Pvp";

    public delegate void PvpInfoCallback(bool result, string action, string desc);

    /// <summary>Pending callbacks per action name, oldest first.</summary>
    public readonly ActionCallbackQueues<PvpInfoCallback> dicFunc = new();

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new PvpAndroid();
        mInterface.init();
    }

    /// <summary>Queues a callback under an action; the next answer for that action that finds it first calls it.</summary>
    public void GetPvpInfo(string action, PvpInfoCallback? callFun) => dicFunc.Enqueue(action, callFun);

    /// <summary>Answer of the Java SDK: "code#action#description".</summary>
    public void GetPvpInfoCallBack(string result)
    {
        CoreManager.Instance?.Log(Tag, "result = " + result);
        dicFunc.Answer(result, (callback, ok, action, desc) => callback(ok, action, desc));
    }

    /// <summary>Logs in as a guest: the Java SDK gets three empty texts.</summary>
    public void PvpLogin(PvpInfoCallback? callFun) => PvpWXLogin("", "", "", callFun);

    public void PvpWXLogin(string openId, string nickName, string head, PvpInfoCallback? callFun)
    {
        GetPvpInfo("login", callFun);
        mInterface?.PvpLogin(openId, nickName, head);
    }

    public void PvpGameStart(string matchId, PvpInfoCallback? callFun)
    {
        GetPvpInfo("start", callFun);
        mInterface?.PvpGameStart(matchId);
    }

    public void PvpReceiveAward(string transId, PvpInfoCallback? callFun)
    {
        GetPvpInfo("receiveAward", callFun);
        mInterface?.PvpReceiveAward(transId);
    }

    public void PvpWithDraw(string awardId, PvpInfoCallback? callFun)
    {
        GetPvpInfo("withdraw", callFun);
        mInterface?.PvpWithDraw(awardId);
    }

    public void PvpAdReport(int ecpm, PvpInfoCallback? callFun)
    {
        GetPvpInfo("adReport", callFun);
        mInterface?.PvpAdReport(ecpm);
    }

    public void PvpWithDrawList(int page, int offset, PvpInfoCallback? callFun)
    {
        GetPvpInfo("withdrawList", callFun);
        mInterface?.PvpWithDrawList(page, offset);
    }

    public void PvpBindWX(string openid, string nickName, string head, PvpInfoCallback? callFun)
    {
        GetPvpInfo("bindwx", callFun);
        mInterface?.PvpBindWX(openid, nickName, head);
    }

    public void PvpTicketReport(int ticketNum, int type, PvpInfoCallback? callFun)
    {
        GetPvpInfo("ticketReport", callFun);
        mInterface?.PvpTicketReport(ticketNum, type);
    }
}
