/*
 * Supplies the do-nothing behaviour and default answers that platform variants override. The class
 * holds no state, so no call affects a later one and no order of calls is needed. Its defaults
 * serve twice: directly when this class is the variant, and as the fallback values PayAndroid
 * passes to its bridge calls, so changing one changes both.
 */
namespace Ro;

/// <summary>
/// The payment facade's variant base: what a platform without the Java SDK answers. Actions do
/// nothing; queries return fixed defaults.
/// </summary>
public class PayBase
{
    public virtual void init()
    {
    }

    /// <summary>
    /// Returning normally does not mean that a purchase began; the overloads here report no
    /// outcome.
    /// </summary>
    public virtual void OrderPay(int payId)
    {
    }

    public virtual void OrderPay(int payId, int price)
    {
    }

    public virtual void OrderPay(int payId, string userData)
    {
    }

    public virtual void OrderPay(int payId, int price, string userData)
    {
    }

    public virtual void OrderPay(int payId, int price, int type, string userData)
    {
    }

    public virtual void OrderPay(int payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userdata, string payPush)
    {
    }

    /// <summary>
    /// Adds productId at the end of the nine-argument form. Many neighbouring parameters are
    /// strings, so swapped arguments compile unnoticed.
    /// </summary>
    public virtual void OrderPay(int payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userdata, string payPush, string productId)
    {
    }

    /// <summary>
    /// Not an extension of the shorter forms: payDesc takes third place, giftId moves to fourth,
    /// and there is no giftNum.
    /// </summary>
    public virtual void OrderPay(int payId, int price, string payDesc, string giftId, string giftType, string levelId, string tokenType, string userData, string payPush, string userId, string custom)
    {
    }

    public virtual void OrderPay(Dictionary<string, string>? dic, int isUseConfig)
    {
    }

    public virtual void OrderPay(string json)
    {
    }

    public virtual bool IsSupportExit() => true;

    public virtual void OpenExitGame()
    {
    }

    public virtual bool IsMoreGameBtn() => false;

    public virtual void OpenMoreGame()
    {
    }

    /// <summary>
    /// True even though OrderPay does nothing here, so it does not promise that a purchase can
    /// start.
    /// </summary>
    public virtual bool IsPayReady() => true;

    /// <summary>
    /// Text queries default to "" rather than null, so their result can be used without a null
    /// check.
    /// </summary>
    public virtual string GetDefaultFeeInfo() => "";

    public virtual int GetDefaultPayType() => 0;

    /// <summary>
    /// True for whatever bp is given, empty or null included; nothing is looked up.
    /// </summary>
    public virtual bool IsBillingPointExist(string bp) => true;

    public virtual int GetButtonType(int id) => 0;

    public virtual int GetMarketType() => 0;

    public virtual int GetGiftCtrlFlagUse(int giftId) => 0;

    public virtual void OrderPayWithType(int payId, int price, int payType, string userData)
    {
    }

    public virtual void OrderPayWithType(string payId, int price, int payType, string userData)
    {
    }

    public virtual void OpenMarket(string packageName)
    {
    }

    public virtual void OpenAppraise()
    {
    }

    /// <summary>
    /// An empty array, so callers can loop at once, unlike the two trade lists below, which default
    /// to null.
    /// </summary>
    public virtual int[] GetLostPayList() => Array.Empty<int>();

    public virtual void ClearPayList(int payId)
    {
    }

    public virtual string[]? GetLostTradeIdList() => null;

    public virtual void ClearTradeIdList(string tradeId)
    {
    }

    public virtual void QueryOrder(string orderId)
    {
    }

    public virtual void ShowPayFailDialog()
    {
    }

    public virtual void SetPayWxFirst()
    {
    }

    public virtual void SetPayZfbFirst()
    {
    }

    /// <summary>
    /// PayManager.GetLostTradeInfoList turns null into an empty list.
    /// </summary>
    public virtual string[]? GetLostTradeInfoList() => null;

    public virtual void ClearTradeInfoList(string tradeId)
    {
    }

    public virtual void SetConsumeOrderSwitch(bool isConsumer)
    {
    }

    /// <summary>
    /// Fixed, not stored: after SetConsumeOrderSwitch(false) this still returns true.
    /// </summary>
    public virtual bool GetConsumeOrderSwitch() => true;

    public virtual string GetUnshippedOrderList() => "";

    public virtual string ConsumePayOrder(string orderId) => "";

    public virtual string GetFeeInfoByType(int payType) => "";

    public virtual string GetFeeItemByTypeAndId(int payType, int payId) => "";

    public virtual string GetDefaultFeeItem(int payId) => "";

    public virtual string GetFeeItemByTypeAndId(int payType, string payId) => "";

    public virtual string GetDefaultFeeItem(string payId) => "";

    public virtual void ReplenishmentPayOrder()
    {
    }

    public virtual void GetUnshippedOrderListInThread()
    {
    }

    /// <summary>
    /// Accepts a null order id; PayAndroid's override sends it as an empty transactionId.
    /// </summary>
    public virtual void QueryOrderInGame(string? orderId)
    {
    }

    public virtual void OrderPay(string payId, int price)
    {
    }

    /// <summary>
    /// As with the int ids, the second argument's type picks the overload: ("7", "100") carries
    /// user data, ("7", 100) a price.
    /// </summary>
    public virtual void OrderPay(string payId, string userData)
    {
    }

    public virtual void OrderPay(string payId, int price, string userData)
    {
    }

    public virtual void OrderPay(string payId, int price, int type, string userData)
    {
    }

    public virtual void OrderPay(string payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userdata, string payPush)
    {
    }

    public virtual void OrderPay(string payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userdata, string payPush, string productId)
    {
    }

    public virtual void OrderPay(string payId, int price, string payDesc, string giftId, string giftType, string levelId, string tokenType, string userData, string payPush, string userId, string custom)
    {
    }
}
