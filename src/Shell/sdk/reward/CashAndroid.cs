/*
 * Forwards cash-out requests by Java method name and returns nothing; the outcome arrives
 * separately through CashManager.GetCashInfoCallBack. CashManager.init creates the instance, and
 * the inherited init does nothing.
 */
namespace Ro;

/// <summary>The cash-out facade's Android variant: each operation calls its Java SDK method.</summary>
public class CashAndroid : CashBase
{
    public override void setDomainType(int type) => AndroidBridge.TryCallFun("setDomainType", type);

    public override void getCashConfig() => AndroidBridge.TryCallFun("getCashConfig");

    public override void reportBalance(int redBalance, int videoNumbs) => AndroidBridge.TryCallFun("reportBalance", redBalance, videoNumbs);

    /// <summary>
    /// Arguments go over by position, so their order matters.
    /// </summary>
    public override void cashMoney(int type, string openid, string accessToken, float amount, int withdrawType) =>
        AndroidBridge.TryCallFun("cashMoney", type, openid, accessToken, amount, withdrawType);
}
