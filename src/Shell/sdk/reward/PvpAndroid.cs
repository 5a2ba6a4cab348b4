/*
 * Forwards prize-match requests to the Java SDK by method name, with the arguments in their
 * declared order. PvpManager queues the callback before calling in here, and the answer returns
 * through PvpManager.GetPvpInfoCallBack.
 */
namespace Ro;

/// <summary>The prize-match facade's Android variant: each operation calls its Java SDK method.</summary>
public class PvpAndroid : PvpBase
{
    /// <summary>
    /// Serves guest and WeChat login alike: PvpManager.PvpLogin sends three empty strings,
    /// PvpWXLogin the account's values, and both wait under "login".
    /// </summary>
    public override void PvpLogin(string openId, string nickName, string head) => AndroidBridge.TryCallFun("pvpLogin", openId, nickName, head);

    public override void PvpGameStart(string matchId) => AndroidBridge.TryCallFun("pvpGameStart", matchId);

    public override void PvpReceiveAward(string transId) => AndroidBridge.TryCallFun("pvpReceiveAward", transId);

    public override void PvpWithDraw(string awardId) => AndroidBridge.TryCallFun("pvpWithDraw", awardId);

    public override void PvpAdReport(int ecpm) => AndroidBridge.TryCallFun("pvpAdReport", ecpm);

    public override void PvpWithDrawList(int page, int offset) => AndroidBridge.TryCallFun("pvpWithDrawList", page, offset);

    public override void PvpBindWX(string openid, string nickName, string head) => AndroidBridge.TryCallFun("pvpBindWX", openid, nickName, head);

    public override void PvpTicketReport(int ticketNum, int type) => AndroidBridge.TryCallFun("pvpTicketReport", ticketNum, type);
}
