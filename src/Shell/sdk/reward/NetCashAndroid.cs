/*
 * Forwards login, binding, award, piggy-bank, coin and withdrawal requests to the Java SDK by
 * method name. NetCashManager queues the callback under an action name before it calls in here,
 * and the SDK's answer reaches that callback through NetCashManager.GetNetCashInfoCallBack. The
 * strings, not the C# names, select the Java methods, and a few of the two differ.
 */
namespace Ro;

/// <summary>The net-cash facade's Android variant: each operation calls its Java SDK method.</summary>
public class NetCashAndroid : NetCashBase
{
    public override void NetCashLogin() => AndroidBridge.TryCallFun("netCashLogin");

    public override void NetCashGetUserInfo(string userId, string apiToken) => AndroidBridge.TryCallFun("netCashGetUserInfo", userId, apiToken);

    public override void NetCashEnterWallet() => AndroidBridge.TryCallFun("netCashEnterWallet");

    public override void NetCashBindWX(string openId, string accessToken, string nickName, string head) =>
        AndroidBridge.TryCallFun("netCashBindWX", openId, accessToken, nickName, head);

    public override void NetCashBindAL(string openId) => AndroidBridge.TryCallFun("netCashBindAL", openId);

    /// <summary>
    /// isVideo travels as an int; NetCashManager's shorter overload passes 1.
    /// </summary>
    public override void NetCashQuickAward(int ecpm, int scene, int isVideo) => AndroidBridge.TryCallFun("netCashQuickAward", ecpm, scene, isVideo);

    public override void NetCashWithdraw(int drawType, float amount) => AndroidBridge.TryCallFun("netCashWithdraw", drawType, amount);

    /// <summary>
    /// Uses the same Java name as the two-argument form, so only the arguments tell them apart.
    /// NetCashManager picks this one when userType is not blank; both are answered under
    /// "withdraw".
    /// </summary>
    public override void NetCashWithdraw(string userType, int drawType, float amount) => AndroidBridge.TryCallFun("netCashWithdraw", userType, drawType, amount);

    /// <summary>
    /// The Java name spells "WithDraw" with a capital D, unlike this method's own name.
    /// </summary>
    public override void NetCashCustomWithdraw(string userType, float amount) => AndroidBridge.TryCallFun("netCashCustomWithDraw", userType, amount);

    public override void NetCashWXLogin(string openid, string accessToken, string nickName, string head) =>
        AndroidBridge.TryCallFun("netCashWXLogin", openid, accessToken, nickName, head);

    public override void NetCashGetPigglyInfo() => AndroidBridge.TryCallFun("netCashGetPigglyInfo");

    public override void NetCashGetPiggly() => AndroidBridge.TryCallFun("netCashGetPiggly");

    /// <summary>
    /// The Java name has an added "Get", as it does for the withdrawal configuration and
    /// NetCashRequireWithDraw below.
    /// </summary>
    public override void NetCashRecordRequire(int requireType) => AndroidBridge.TryCallFun("netCashGetRecordRequire", requireType);

    public override void NetCashWithDrawConfig() => AndroidBridge.TryCallFun("netCashGetWithDrawConfig");

    public override void NetCashRequireWithDraw(string drawId, string userType, float amount) =>
        AndroidBridge.TryCallFun("netCashGetRequireWithDraw", drawId, userType, amount);

    public override void NetCashGetCoins() => AndroidBridge.TryCallFun("netCashGetCoins");

    public override void NetCashAwardCoins(int ecpm) => AndroidBridge.TryCallFun("netCashAwardCoins", ecpm);

    public override void NetCashWithDrawCoins(string userType, int drawType, float amount) =>
        AndroidBridge.TryCallFun("netCashWithDrawCoins", userType, drawType, amount);
}
