/*
 * Forwards invitation requests to the Java SDK by method name, passing the arguments in their
 * declared order. InviteManager first queues the callback under an action name and then calls in
 * here. Nothing is returned: the outcome arrives as text at InviteManager.GetInviteInfoCallBack.
 */
namespace Ro;

/// <summary>The invitation facade's Android variant: each operation calls its Java SDK method.</summary>
public class InviteAndroid : InviteBase
{
    public override void InviteShare() => AndroidBridge.TryCallFun("inviteShare");

    public override void InviteVisit() => AndroidBridge.TryCallFun("inviteVisit");

    public override void InviteLogin() => AndroidBridge.TryCallFun("inviteLogin");

    public override void GetInviteInfo() => AndroidBridge.TryCallFun("getInviteInfo");

    public override void GetInviteDevoteList(int page, int offset) => AndroidBridge.TryCallFun("getInviteDevoteList", page, offset);

    /// <summary>
    /// InviteManager queues the callback for this request under "withdrawList", so the answer must
    /// carry that action, not the Java method's name.
    /// </summary>
    public override void GetInviteDrawList(int page, int offset) => AndroidBridge.TryCallFun("getInviteDrawList", page, offset);

    public override void InviteADReport(int ecpm) => AndroidBridge.TryCallFun("inviteADReport", ecpm);

    public override void InviteBindWX(string openId, string accessToken, string nickName, string head) =>
        AndroidBridge.TryCallFun("inviteBindWX", openId, accessToken, nickName, head);

    public override void InviteWithDraw(int drawType, float amount) => AndroidBridge.TryCallFun("inviteWithDraw", drawType, amount);

    public override void InviteGetRankInfo() => AndroidBridge.TryCallFun("inviteGetRankInfo");

    public override void InvitePassReport(int level) => AndroidBridge.TryCallFun("invitePassReport", level);
}
