using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The game's entry point for in-app payment. A purchase call stores the game's callback and asks
/// the Java SDK to pay; the SDK's report (<see cref="PayCheckCallBack"/>) is checked with the pay
/// server before the game hears of it, except on a free channel or for a cancelled purchase. Orders
/// paid but never delivered reach the replenishment callback set with <see cref="SetInventoryCallBack"/>.
/// </summary>
public partial class PayManager : MonoSingleton<PayManager, PayBase>, SingletonInterface<PayManager>
{
    public const string Tag = "PAY";

    /// <summary>The game's purchase and replenishment callback; orderId is the report's trade id ("" when it had none).</summary>
    public delegate void OrderPayCallbackHandler(PayStatus payStatus, string payId, string userData, string orderId);

    /// <summary>The answer of an order action: ret 1, 0 or -1 as the answer's code part says, and the answer text.</summary>
    public delegate void OrderCallback(int ret, string result);

    private OrderPayCallbackHandler? _payCallFun;
    private OrderPayCallbackHandler? _inventoryCallFun;
    private string _tradeId = "";
    private readonly Dictionary<string, Queue<OrderCallback?>> orderCallback = new();

    // Counts purchase calls, so an outcome reaches a callback only if no later purchase replaced it.
    private int purchaseNumber;

    private PayBase Variant => mInterface ?? throw new InvalidOperationException("PayManager is used before init(); reach it through PayManager.Instance");

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new PayAndroid();
        mInterface.init();
    }

    public void OrderPay(int payId, OrderPayCallbackHandler? cb) => Purchase(cb, () => Variant.OrderPay(payId));

    public void OrderPay(string payId, OrderPayCallbackHandler? cb) => Purchase(cb, () => Variant.OrderPay(payId));

    public void OrderPay(int payId, int price, OrderPayCallbackHandler? cb) => Purchase(cb, () => Variant.OrderPay(payId, price));

    public void OrderPay(int payId, string userData, OrderPayCallbackHandler? cb) => Purchase(cb, () => Variant.OrderPay(payId, userData));

    public void OrderPay(int payId, int price, string userData, OrderPayCallbackHandler? cb) => Purchase(cb, () => Variant.OrderPay(payId, price, userData));

    public void OrderPay(int payId, int price, int type, string userData, OrderPayCallbackHandler? cb) =>
        Purchase(cb, () => Variant.OrderPay(payId, price, type, userData));

    public void OrderPay(int payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userdata, string payPush, OrderPayCallbackHandler? cb) =>
        Purchase(cb, () => Variant.OrderPay(payId, price, giftId, giftType, giftNum, levelId, tokenType, userdata, payPush));

    public void OrderPay(int payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userdata, string payPush, string productId, OrderPayCallbackHandler? cb) =>
        Purchase(cb, () => Variant.OrderPay(payId, price, giftId, giftType, giftNum, levelId, tokenType, userdata, payPush, productId));

    public void OrderPay(int payId, int price, string payDesc, string giftId, string giftType, string levelId, string tokenType, string userData, string payPush, string userId, string custom, OrderPayCallbackHandler? cb) =>
        Purchase(cb, () => Variant.OrderPay(payId, price, payDesc, giftId, giftType, levelId, tokenType, userData, payPush, userId, custom));

    public void OrderPay(int isUseConfig, PayParam payParam, OrderPayCallbackHandler? cb) =>
        Purchase(cb, () => Variant.OrderPay(payParam?.ToDic(), isUseConfig));

    public void OrderPay(int isUseConfig, Dictionary<string, string>? dic, OrderPayCallbackHandler? cb) =>
        Purchase(cb, () => Variant.OrderPay(dic, isUseConfig));

    public void OrderPay(PayParam payParam, OrderPayCallbackHandler? cb) => Purchase(cb, () => Variant.OrderPay(payParam?.ToJson() ?? "{}"));

    public void OrderPayWithType(int payId, int price, int payType, string userData, OrderPayCallbackHandler? cb) =>
        Purchase(cb, () => Variant.OrderPayWithType(payId, price, payType, userData));

    public void OrderPayWithType(string payId, int price, int payType, string userData, OrderPayCallbackHandler? cb) =>
        Purchase(cb, () => Variant.OrderPayWithType(payId, price, payType, userData));

    public void CheckOrder(string orderId, OrderPayCallbackHandler? cb) => Purchase(cb, () => Variant.QueryOrder(orderId));

    public void ShowPayFailDialog(OrderPayCallbackHandler? cb) => Purchase(cb, () => Variant.ShowPayFailDialog());

    public FeeItem? GetFeeItemByTypeAndId(int payType, int payId) =>
        FeeItemFrom("Pay GetFeeItemByTypeAndId FeeItem: ", Variant.GetFeeItemByTypeAndId(payType, payId));

    public FeeItem? GetFeeItemByTypeAndId(int payType, string payId) =>
        FeeItemFrom("Pay GetFeeItemByTypeAndId FeeItem: ", Variant.GetFeeItemByTypeAndId(payType, payId));

    public FeeItem? GetDefaultFeeItem(int payId) => FeeItemFrom("Pay GetDefaultFeeItem FeeItem: ", Variant.GetDefaultFeeItem(payId));

    public FeeItem? GetDefaultFeeItem(string payId) => FeeItemFrom("Pay GetDefaultFeeItem FeeItem: ", Variant.GetDefaultFeeItem(payId));

    public string GetFeeInfoByType(int payType) => Variant.GetFeeInfoByType(payType);

    public string GetDefaultFeeInfo() => Variant.GetDefaultFeeInfo();

    public int GetGiftCtrlFlagUse(int giftId) => Variant.GetGiftCtrlFlagUse(giftId);

    public bool IsSupportExit() => Variant.IsSupportExit();

    public void OpenExitGame() => Variant.OpenExitGame();

    public bool IsMoreGameBtn() => Variant.IsMoreGameBtn();

    public void OpenMoreGame() => Variant.OpenMoreGame();

    public bool IsPayReady() => Variant.IsPayReady();

    public int GetDefaultPayType() => Variant.GetDefaultPayType();

    public bool IsBillingPointExist(string bp) => Variant.IsBillingPointExist(bp);

    public int GetButtonType(int id) => Variant.GetButtonType(id);

    public int GetMarketType() => Variant.GetMarketType();

    public void OpenMarket(string packageName) => Variant.OpenMarket(packageName);

    public void OpenAppraise() => Variant.OpenAppraise();

    public void SetPayWxFirst() => Variant.SetPayWxFirst();

    public void SetPayZfbFirst() => Variant.SetPayZfbFirst();

    /// <summary>
    /// Opens the SDK's exit dialog where it has one; otherwise activates every engine object named
    /// "ExitPanel" found below a canvas, inactive ones included.
    /// </summary>
    public void ShowExitPanel()
    {
        if (Variant.IsSupportExit())
        {
            Variant.OpenExitGame();
            return;
        }
        foreach (Canvas canvas in FindObjectsOfType<Canvas>(includeInactive: true))
        {
            Transform? panel = Sys.FindChild(canvas.transform, "ExitPanel");
            panel?.gameObject.SetActive(true);
        }
    }

    private void Purchase(OrderPayCallbackHandler? cb, Action start)
    {
        _payCallFun = cb;
        purchaseNumber++;
        start();
    }

    private static FeeItem? FeeItemFrom(string logText, string? text)
    {
        Log(logText + text);
        if (string.IsNullOrEmpty(text)) return null;
        return JsonUtility.TryFromJson(text, out FeeItem item) ? item : null;
    }

    private static void Log(string msg) => CoreManager.Instance?.Log(Tag, msg);
}
