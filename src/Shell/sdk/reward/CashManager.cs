using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The red-envelope cash-out facade: the cash configuration, balance reports and cash withdrawal.
/// It keeps one pending callback; a request with a callback replaces the one still pending, and the
/// Java SDK's answer "info#field#code" to <see cref="GetCashInfoCallBack"/> reaches it with
/// (code is "0", info).
/// </summary>
public class CashManager : MonoSingleton<CashManager, CashBase>, SingletonInterface<CashManager>
{
    public delegate void RedPacketInfoCallback(bool result, string info);

    /// <summary>The single pending callback, or null.</summary>
    public RedPacketInfoCallback? getRedPacketInfoCallFun;

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new CashAndroid();
        mInterface.init();
    }

    /// <summary>Answer of the Java SDK: "info#field#code"; nothing happens when no callback is pending or the answer has fewer than three fields.</summary>
    public void GetCashInfoCallBack(string result)
    {
        if (getRedPacketInfoCallFun == null || result == null) return;
        string[] fields = result.Split('#', 3);
        if (fields.Length < 3) return;
        // Cleared before the call, so a callback that asks again keeps its new callback.
        RedPacketInfoCallback callback = getRedPacketInfoCallFun;
        getRedPacketInfoCallFun = null;
        try
        {
            callback(fields[2] == "0", fields[0]);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Stores the callback for the next answer without asking the Java SDK anything.</summary>
    public void GetRedPacketInfo(RedPacketInfoCallback? callFun) => getRedPacketInfoCallFun = callFun;

    public void setDomainType(DomainType type) => mInterface?.setDomainType((int)type);

    public void getCashConfig() => mInterface?.getCashConfig();

    public void getCashConfig(RedPacketInfoCallback? callFun)
    {
        GetRedPacketInfo(callFun);
        getCashConfig();
    }

    public void reportBalance(int redBalance, int videoNumbs) => mInterface?.reportBalance(redBalance, videoNumbs);

    public void reportBalance(int redBalance, int videoNumbs, RedPacketInfoCallback? callFun)
    {
        GetRedPacketInfo(callFun);
        reportBalance(redBalance, videoNumbs);
    }

    public void cashMoney(int type, string openid, string accessToken, float amount, int withdrawType) =>
        mInterface?.cashMoney(type, openid, accessToken, amount, withdrawType);

    public void cashMoney(int type, string openid, string accessToken, float amount, int withdrawType, RedPacketInfoCallback? callFun)
    {
        GetRedPacketInfo(callFun);
        cashMoney(type, openid, accessToken, amount, withdrawType);
    }
}

/// <summary>Which domain the cash-out service addresses.</summary>
public enum DomainType
{
    Game = 0,
    App = 1,
}
