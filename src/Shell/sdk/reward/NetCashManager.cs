using Ro.Extend;

namespace Ro;

/// <summary>
/// The net-cash facade: guest and WeChat login, account binding, rewards, coins, the piggy bank and
/// cash withdrawal. Each request queues its callback under its action name and calls the Java SDK;
/// the SDK answers "code#action#description" to <see cref="GetNetCashInfoCallBack"/>, and the oldest
/// callback of that action hears it (code "0" is success).
/// </summary>
public class NetCashManager : MonoSingleton<NetCashManager, NetCashBase>, SingletonInterface<NetCashManager>
{
    private const string Tag = "NetCash";

    public delegate void NetCashInfoCallback(bool result, string action, string desc);

    /// <summary>Pending callbacks per action name, oldest first.</summary>
    public readonly ActionCallbackQueues<NetCashInfoCallback> dicFunc = new();

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new NetCashAndroid();
        mInterface.init();
    }

    /// <summary>Queues a callback under an action; the next answer for that action that finds it first calls it.</summary>
    public void GetNetCashInfo(string action, NetCashInfoCallback? callFun) => dicFunc.Enqueue(action, callFun);

    /// <summary>Answer of the Java SDK: "code#action#description".</summary>
    public void GetNetCashInfoCallBack(string result)
    {
        CoreManager.Instance?.Log(Tag, "result = " + result);
        dicFunc.Answer(result, (callback, ok, action, desc) => callback(ok, action, desc));
    }

    public void NetCashLogin(NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("guest_login", callFun);
        mInterface?.NetCashLogin();
    }

    public void NetCashGetUserInfo(string userId, string apiToken, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("get_user", callFun);
        mInterface?.NetCashGetUserInfo(userId, apiToken);
    }

    public void NetCashEnterWallet(NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("wallet", callFun);
        mInterface?.NetCashEnterWallet();
    }

    public void NetCashBindWX(string openId, string accessToken, string nickName, string head, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("bind_wx", callFun);
        mInterface?.NetCashBindWX(openId, accessToken, nickName, head);
    }

    public void NetCashBindAL(string openId, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("bind_ali", callFun);
        mInterface?.NetCashBindAL(openId);
    }

    /// <summary>Binds WeChat when a nickname and a head image are given, Alipay otherwise.</summary>
    public void NetCashBind(string openId, string accessToken, NetCashInfoCallback? callFun, string? nickName = null, string? head = null)
    {
        if (!string.IsNullOrWhiteSpace(nickName) && !string.IsNullOrWhiteSpace(head)) NetCashBindWX(openId, accessToken, nickName, head, callFun);
        else NetCashBindAL(openId, callFun);
    }

    /// <summary>A quick award for a video ad (the Java SDK is told isVideo = 1).</summary>
    public void NetCashQuickAward(int ecpm, int scene, NetCashInfoCallback? callFun) => NetCashQuickAward(ecpm, scene, 1, callFun);

    public void NetCashQuickAward(int ecpm, int scene, int isVideo, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("quick_award_common", callFun);
        mInterface?.NetCashQuickAward(ecpm, scene, isVideo);
    }

    /// <summary>Withdraws cash; with a user type the Java SDK gets it first.</summary>
    public void NetCashWithdraw(int drawType, float amount, NetCashInfoCallback? callFun, string? userType = null)
    {
        GetNetCashInfo("withdraw", callFun);
        if (string.IsNullOrWhiteSpace(userType)) mInterface?.NetCashWithdraw(drawType, amount);
        else mInterface?.NetCashWithdraw(userType, drawType, amount);
    }

    /// <summary>The same request as <see cref="NetCashWithdraw"/>.</summary>
    public void NetCashLimitWithdraw(int drawType, float amount, NetCashInfoCallback? callFun, string? userType = null) =>
        NetCashWithdraw(drawType, amount, callFun, userType);

    public void NetCashCustomWithdraw(string userType, float amount, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("custom_withdraw", callFun);
        mInterface?.NetCashCustomWithdraw(userType, amount);
    }

    public void NetCashWXLogin(string openid, string accessToken, string nickName, string head, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("wx_login", callFun);
        mInterface?.NetCashWXLogin(openid, accessToken, nickName, head);
    }

    public void NetCashGetPigglyInfo(NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("piggly", callFun);
        mInterface?.NetCashGetPigglyInfo();
    }

    public void NetCashGetPiggly(NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("get_piggly", callFun);
        mInterface?.NetCashGetPiggly();
    }

    public void NetCashRecordRequire(int requireType, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("record_require", callFun);
        mInterface?.NetCashRecordRequire(requireType);
    }

    public void NetCashWithDrawConfig(NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("get_withdraw_config", callFun);
        mInterface?.NetCashWithDrawConfig();
    }

    public void NetCashRequireWithDraw(string drawId, string userType, float amount, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("require_withdraw", callFun);
        mInterface?.NetCashRequireWithDraw(drawId, userType, amount);
    }

    /// <summary>The same request as <see cref="NetCashRequireWithDraw"/>.</summary>
    public void NetCashNewWithDraw(string drawId, string userType, float amount, NetCashInfoCallback? callFun) =>
        NetCashRequireWithDraw(drawId, userType, amount, callFun);

    public void NetCashGetCoins(NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("get_coins", callFun);
        mInterface?.NetCashGetCoins();
    }

    public void NetCashAwardCoins(int ecpm, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("award_coins", callFun);
        mInterface?.NetCashAwardCoins(ecpm);
    }

    public void NetCashWithDrawCoins(string userType, int drawType, float amount, NetCashInfoCallback? callFun)
    {
        GetNetCashInfo("coins_withdraw", callFun);
        mInterface?.NetCashWithDrawCoins(userType, drawType, amount);
    }
}
