using Engine;
using Engine.UI;
using Ro;

namespace Townwright;

/// <summary>
/// The Buy button: a purchase of one billing point through the payment facade. The outcome and the
/// player's coins show in the status line. Orders paid earlier but never delivered (the game was
/// closed before it heard of them) arrive through the replenishment callback; each delivered order
/// is consumed at the pay server so it is never delivered twice.
/// </summary>
public class PurchaseButton : MonoBehaviour
{
    /// <summary>The custom switch that makes the sample buy once when the scene opens (for tests of whole runs).</summary>
    public const string AutoBuySwitch = "sample_autobuy";

    /// <summary>The billing point the button buys.</summary>
    public int payId = 1001;

    public int coinsPerPurchase = 60;

    /// <summary>The name of the object whose text shows the outcome.</summary>
    public string statusObject = "Status";

    /// <summary>The player's coins in this run.</summary>
    public int coins;

    /// <summary>Purchases started so far.</summary>
    public int purchases;

    protected override void Start()
    {
        if (transform.Find("Note")?.GetComponent<Text>() is Text note) note.text = "";
        GetComponent<Button>()?.onClick.AddListener(Buy);
        PayManager.Instance?.SetInventoryCallBack(OnReplenished);
        if (CoreManager.Instance?.GetCustomSwitch(AutoBuySwitch) == "1") Buy();
    }

    public void Buy()
    {
        PayManager? pay = PayManager.Instance;
        if (pay == null) return;
        purchases++;
        Show($"Buying {coinsPerPurchase} coins…");
        pay.OrderPay(payId, "buy-" + purchases, OnPaid);
    }

    private void OnPaid(PayStatus status, string paidId, string userData, string orderId)
    {
        if (status == PayStatus.PaySuccess)
        {
            Deliver(orderId);
            Show($"Paid: +{coinsPerPurchase} coins. You have {coins} coins.");
        }
        else
        {
            Show($"Purchase ended: {status}. You have {coins} coins.");
        }
    }

    private void OnReplenished(PayStatus status, string paidId, string userData, string orderId)
    {
        if (status != PayStatus.PaySuccess) return;
        Deliver(orderId);
        Show($"Replenished order {orderId}: +{coinsPerPurchase} coins. You have {coins} coins.");
    }

    private void Deliver(string orderId)
    {
        coins += coinsPerPurchase;
        if (orderId.Length > 0) PayManager.Instance?.ConsumePayOrder(orderId);
    }

    private void Show(string message)
    {
        if (GameObject.Find(statusObject)?.GetComponent<Text>() is Text status) status.text = message;
        Debug.Log("Purchase: " + message);
    }
}
