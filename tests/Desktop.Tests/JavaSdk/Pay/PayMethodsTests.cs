/*
 * Runs the payment facade's operations one after another against the desktop SDK to prove that
 * each Java method they name is declared there with a fitting signature. The results are
 * discarded; the evidence is the log, where the bridge reports a failed lookup as a warning. The
 * fixture supplies the SDK and a running pay server.
 */
using Engine;
using Ro;

namespace Desktop.Tests.JavaSdk.Pay;

public sealed class PayMethodsTests : PurchaseFixture
{
    /// <summary>Every operation of the payment bridge that calls Java, against the desktop SDK.</summary>
    private static readonly Action<PayManager>[] Operations =
    [
        p => p.OrderPay(1001, null), p => p.OrderPay("1001", null), p => p.OrderPay(1001, 600, null),
        p => p.OrderPay(1001, "u", null), p => p.OrderPay(1001, 600, "u", null), p => p.OrderPay(1001, 600, 11, "u", null),
        p => p.OrderPay(1001, 600, "g", "t", 1, "lv", "tk", "u", "push", null),
        p => p.OrderPay(1, new PayParam("1001", "u1", "c"), null), p => p.OrderPay(new PayParam("1001", "u1", "c"), null),
        p => p.OrderPay(0, new Dictionary<string, string> { ["id"] = "1001" }, null),
        p => p.OrderPayWithType(1001, 600, 11, "u", null), p => p.OrderPayWithType("1001", 600, 11, "u", null),
        p => p.CheckOrder("TW1", null), p => p.ShowPayFailDialog(null),
        p => p.GetFeeItemByTypeAndId(11, 1001), p => p.GetFeeItemByTypeAndId(11, "1001"), p => p.GetDefaultFeeItem(1001),
        p => p.GetDefaultFeeItem("1001"), p => p.GetFeeInfoByType(11), p => p.GetDefaultFeeInfo(), p => p.GetGiftCtrlFlagUse(1),
        p => p.IsSupportExit(), p => p.OpenExitGame(), p => p.IsMoreGameBtn(), p => p.OpenMoreGame(), p => p.IsPayReady(),
        p => p.GetDefaultPayType(), p => p.IsBillingPointExist("1001"), p => p.GetButtonType(1), p => p.GetMarketType(),
        p => p.OpenMarket("com.x"), p => p.OpenAppraise(), p => p.SetPayWxFirst(), p => p.SetPayZfbFirst(),
        p => p.SetInventoryCallBack(null), p => p.ReplenishmentPayOrder(), p => p.GetLostTradeInfoList(), p => p.ClearTradeInfoList("T"),
        p => p.GetUnshippedOrderList(), p => p.GetUnshippedOrderListInThread(null), p => p.ConsumePayOrder("T"),
        p => p.SetConsumeOrderSwitch(false), p => p.GetConsumeOrderSwitch(), p => p.GetLostPayList(), p => p.ClearPayList(1),
        p => p.GetLostTradeIdList(), p => p.ClearTradeIdList("T"), p => p.ShowExitPanel(),
    ];

    [Fact]
    public void Every_java_call_of_the_payment_bridge_finds_its_method_in_the_desktop_sdk()
    {
        // Leaves the payment prompts unanswered, so the many orders started below don't run on to
        // a result.
        Settings.Pay.Answer = Desktop.Settings.PayPromptAnswer.None;
        // Most callbacks are null, and the operations must cope with that; an exception in any of
        // them ends the test.
        foreach (Action<PayManager> operation in Operations) operation(Pay);
        // Gives work that the operations put off to later frames a chance to run and log its
        // warnings.
        Host.RunFrames(5);

        // The prefix keeps other warnings, which may well occur here, from failing the test.
        Assert.DoesNotContain(Log.At(LogType.Warning), m => m.StartsWith("AndroidBridge:", StringComparison.Ordinal));
        // The list set this switch to false, so the value read back shows the setter reached the
        // SDK.
        Assert.False(Pay.GetConsumeOrderSwitch());
    }
}
