/*
 * Forwards payment operations to Java methods that are found by name at run time, so the compiler
 * checks neither the name strings nor the order of the arguments. Operations without a result go
 * through TryCallFun or TryCallActivityFun; those with one go through CallFunOr or
 * CallActivityFunOr, which are also handed the PayBase default as fallback. Purchases return
 * nothing to the caller, so their outcome cannot be read from OrderPay. DicToMap is the only
 * conversion made here; other arguments are passed on as they come.
 */
using Engine;
using Engine.Java;

namespace Ro;

/// <summary>
/// The payment bridge to the Java SDK: each operation calls its Java method through
/// <see cref="AndroidBridge"/>; without Java access the base defaults answer. The order query is
/// made here in managed code (see PayAndroid.OrderQuery.cs).
/// </summary>
public partial class PayAndroid : PayBase
{
    private const string JavaHashMapClass = "java.util.HashMap";

    /// <summary>
    /// Empty because nothing here needs preparing: each operation names its Java method at the
    /// moment it is called.
    /// </summary>
    public override void init()
    {
    }

    /// <summary>
    /// The OrderPay overloads share the Java name "orderPay", so only the number, types and order
    /// of the arguments tell the calls apart. Changing a parameter's type or position here changes
    /// which Java signature is asked for.
    /// </summary>
    public override void OrderPay(int payId) => AndroidBridge.TryCallFun("orderPay", payId);

    public override void OrderPay(int payId, int price) => AndroidBridge.TryCallFun("orderPay", payId, price);

    /// <summary>
    /// The second argument's type decides its meaning: OrderPay(7, 100) sends a price, while
    /// OrderPay(7, "100") sends user data.
    /// </summary>
    public override void OrderPay(int payId, string userData) => AndroidBridge.TryCallFun("orderPay", payId, userData);

    public override void OrderPay(int payId, int price, string userData) => AndroidBridge.TryCallFun("orderPay", payId, price, userData);

    public override void OrderPay(int payId, int price, int type, string userData) => AndroidBridge.TryCallFun("orderPay", payId, price, type, userData);

    public override void OrderPay(int payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userdata, string payPush) =>
        AndroidBridge.TryCallFun("orderPay", payId, price, giftId, giftType, giftNum, levelId, tokenType, userdata, payPush);

    /// <summary>
    /// The arguments swap places on the way: Java gets isUseConfig first and the map second.
    /// DicToMap may give null, and the call is still made with that null.
    /// </summary>
    public override void OrderPay(Dictionary<string, string>? dic, int isUseConfig) => AndroidBridge.TryCallFun("orderPay", isUseConfig, DicToMap(dic));

    /// <summary>
    /// A lone string is the JSON form, not a pay id; the overloads with a string payId take at
    /// least two arguments.
    /// </summary>
    public override void OrderPay(string json) => AndroidBridge.TryCallFun("orderPay", json);

    public override void OrderPay(string payId, int price) => AndroidBridge.TryCallFun("orderPay", payId, price);

    public override void OrderPay(string payId, string userData) => AndroidBridge.TryCallFun("orderPay", payId, userData);

    public override void OrderPay(string payId, int price, string userData) => AndroidBridge.TryCallFun("orderPay", payId, price, userData);

    public override void OrderPay(string payId, int price, int type, string userData) => AndroidBridge.TryCallFun("orderPay", payId, price, type, userData);

    public override void OrderPay(string payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userdata, string payPush) =>
        AndroidBridge.TryCallFun("orderPay", payId, price, giftId, giftType, giftNum, levelId, tokenType, userdata, payPush);

    /// <summary>
    /// Uses a Java name of its own because its types (int, int, int, string) equal those of the
    /// OrderPay overload with a type; under "orderPay" the two calls would look the same.
    /// </summary>
    public override void OrderPayWithType(int payId, int price, int payType, string userData) => AndroidBridge.TryCallFun("orderPayWithType", payId, price, payType, userData);

    public override void OrderPayWithType(string payId, int price, int payType, string userData) => AndroidBridge.TryCallFun("orderPayWithType", payId, price, payType, userData);

    /// <summary>
    /// The order is Java name, fallback, then the Java arguments: giftId appears twice, once to
    /// compute the base default (0) and once for Java. The base call runs before the bridge call,
    /// even when its value is not needed, so base queries must stay free of side effects.
    /// </summary>
    public override int GetGiftCtrlFlagUse(int giftId) => AndroidBridge.CallFunOr("getGiftCtrlFlagUse", base.GetGiftCtrlFlagUse(giftId), giftId);

    public override bool IsSupportExit() => AndroidBridge.CallFunOr("isSupportExit", base.IsSupportExit());

    public override void OpenExitGame() => AndroidBridge.TryCallFun("openExitGame");

    public override bool IsMoreGameBtn() => AndroidBridge.CallFunOr("isMoreGameBtn", base.IsMoreGameBtn());

    public override void OpenMoreGame() => AndroidBridge.TryCallFun("openMoreGame");

    public override bool IsPayReady() => AndroidBridge.CallFunOr("isPayReady", base.IsPayReady());

    public override string GetDefaultFeeInfo() => AndroidBridge.CallFunOr("getDefaultFeeInfo", base.GetDefaultFeeInfo());

    public override int GetDefaultPayType() => AndroidBridge.CallFunOr("getDefaultPayType", base.GetDefaultPayType());

    public override bool IsBillingPointExist(string bp) => AndroidBridge.CallFunOr("isBillingPointExist", base.IsBillingPointExist(bp), bp);

    public override int GetButtonType(int id) => AndroidBridge.CallFunOr("getButtonType", base.GetButtonType(id), id);

    public override int GetMarketType() => AndroidBridge.CallFunOr("getMarketType", base.GetMarketType());

    public override void OpenMarket(string packageName) => AndroidBridge.TryCallFun("openMarket", packageName);

    public override void OpenAppraise() => AndroidBridge.TryCallFun("openAppraise");

    /// <summary>
    /// From here some operations use the Activity variants of the bridge calls, and the Java name
    /// can differ from the C# one, here "GetPayList". Renaming the C# method must leave the string
    /// alone.
    /// </summary>
    public override int[] GetLostPayList() => AndroidBridge.CallActivityFunOr("GetPayList", base.GetLostPayList());

    public override void ClearPayList(int payId) => AndroidBridge.TryCallActivityFun("ClearPayList", payId);

    /// <summary>
    /// The type argument is written out as nullable because the fallback is null rather than an
    /// empty array; callers must check before looping.
    /// </summary>
    public override string[]? GetLostTradeIdList() => AndroidBridge.CallActivityFunOr<string[]?>("GetLostTradeIdList", base.GetLostTradeIdList());

    public override void ClearTradeIdList(string tradeId) => AndroidBridge.TryCallActivityFun("ClearTradeIdList", tradeId);

    public override void ShowPayFailDialog() => AndroidBridge.TryCallActivityFun("showPayFailDialog");

    public override void SetPayWxFirst() => AndroidBridge.TryCallActivityFun("setPayWxFirst");

    public override void SetPayZfbFirst() => AndroidBridge.TryCallActivityFun("setPayZfbFirst");

    /// <summary>
    /// PayManager.GetLostTradeInfoList splits each entry at "#" into trade id, pay id and user
    /// data, so "T1#5#abc" becomes trade T1 with pay id 5.
    /// </summary>
    public override string[]? GetLostTradeInfoList() => AndroidBridge.CallActivityFunOr<string[]?>("GetLostTradeInfoList", base.GetLostTradeInfoList());

    public override void ClearTradeInfoList(string tradeId) => AndroidBridge.TryCallActivityFun("ClearTradeInfoList", tradeId);

    /// <summary>
    /// Goes to Java as "checkOrderId" and returns nothing, unlike QueryOrderInGame, which posts to
    /// the pay server from managed code and answers through PayManager.OrderCheckCallBack.
    /// </summary>
    public override void QueryOrder(string orderId) => AndroidBridge.TryCallFun("checkOrderId", orderId);

    public override void SetConsumeOrderSwitch(bool isConsumer) => AndroidBridge.TryCallFun("setConsumeOrderSwitch", isConsumer);

    public override bool GetConsumeOrderSwitch() => AndroidBridge.CallFunOr("getConsumeOrderSwitch", base.GetConsumeOrderSwitch());

    public override string GetUnshippedOrderList() => AndroidBridge.CallFunOr("getUnshippedOrderList", base.GetUnshippedOrderList());

    public override string ConsumePayOrder(string orderId) => AndroidBridge.CallFunOr("consumePayOrder", base.ConsumePayOrder(orderId), orderId);

    public override string GetFeeInfoByType(int payType) => AndroidBridge.CallFunOr("getFeeInfoByType", base.GetFeeInfoByType(payType), payType);

    /// <summary>
    /// The pay type comes before the pay id, and with two ints a swapped pair would still compile.
    /// </summary>
    public override string GetFeeItemByTypeAndId(int payType, int payId) => AndroidBridge.CallFunOr("getFeeItemByTypeAndId", base.GetFeeItemByTypeAndId(payType, payId), payType, payId);

    public override string GetFeeItemByTypeAndId(int payType, string payId) => AndroidBridge.CallFunOr("getFeeItemByTypeAndId", base.GetFeeItemByTypeAndId(payType, payId), payType, payId);

    public override string GetDefaultFeeItem(int payId) => AndroidBridge.CallFunOr("getDefaultFeeItem", base.GetDefaultFeeItem(payId), payId);

    public override string GetDefaultFeeItem(string payId) => AndroidBridge.CallFunOr("getDefaultFeeItem", base.GetDefaultFeeItem(payId), payId);

    public override void ReplenishmentPayOrder() => AndroidBridge.TryCallFun("replenishmentPayOrder");

    /// <summary>
    /// Returns no list. PayManager queues the caller's callback under "shipped" before calling
    /// this, and an answer must carry that word as its second part, as in "1#shipped#...", to reach
    /// it.
    /// </summary>
    public override void GetUnshippedOrderListInThread() => AndroidBridge.TryCallFun("getUnshippedOrderListInThread");

    /// <summary>The dictionary as a new java.util.HashMap filled in the dictionary's order; null for no dictionary or no Java runtime.</summary>
    public static JavaObject? DicToMap(Dictionary<string, string>? dic)
    {
        // No dictionary stays null instead of becoming an empty map, and Java is not touched.
        if (dic == null) return null;
        try
        {
            // Creation and filling share one try, so a failure at any entry discards the whole
            // map; a partly filled one is never returned.
            var map = new JavaObject(JavaHashMapClass);
            // Keys are unique in the dictionary, so no put overwrites an earlier one. A HashMap
            // does not keep insertion order, so the Java side cannot rely on it.
            foreach (var (key, value) in dic) map.Call("put", key, value);
            return map;
        }
        catch (JavaException e)
        {
            // Only JavaException ends here, as a warning and a null; other exceptions reach the
            // caller of OrderPay.
            Debug.LogWarning("PayAndroid: the purchase parameters cannot become a java.util.HashMap: " + e.Message);
            return null;
        }
    }
}
