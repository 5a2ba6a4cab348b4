/*
 * Follows purchases from the facade's order call through prompt, trade and order query to the
 * game's callback. Tests pick the prompt's answer in the settings, start a purchase and wait for
 * the callback, then compare its outcome with the server's store and the number of query lines in
 * the log. Others enter the flow midway, by creating trades in the store or by calling
 * PayCheckCallBack with a report of their own. Extra game time after a result shows that nothing
 * more arrives.
 */
using Desktop.JavaSdk.Overlays;
using Desktop.JavaSdk.Pay;
using Desktop.PayServer;
using Desktop.Settings;
using Ro;

namespace Desktop.Tests.JavaSdk.Pay;

public sealed class PurchaseFlowTests : PurchaseFixture
{
    /// <summary>
    /// Single throws unless exactly one unconsumed trade exists, so using it also checks that no
    /// second trade was made.
    /// </summary>
    private Trade OnlyTrade() => Server!.Store.Unconsumed("app-1", "dev-1").Single();

    [Fact]
    public void A_paid_purchase_reaches_the_game_once_verified_with_the_trade_id()
    {
        Buy();
        WaitFor(() => Purchases.Count > 0, "the purchase callback");
        // Leaves time for a second callback or query, which the counts below would reveal.
        RunSeconds(8);

        Outcome outcome = Purchases.Single();
        Assert.Equal((PayStatus.PaySuccess, "1001", "lv3"), (outcome.Status, outcome.PayId, outcome.UserData));
        Assert.Equal(26, outcome.OrderId.Length);
        Assert.Equal(outcome.OrderId, OnlyTrade().TradeId);
        Assert.Equal(1, QueryLines("QueryOrderInGame response: "));
        // The app key must not show up in any log line.
        Assert.DoesNotContain(Log.Messages, m => m.Contains("key-1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PayPromptAnswer.Cancel, PayStatus.PayCancel, 0)]
    [InlineData(PayPromptAnswer.Fail, PayStatus.PayFail, 1)]
    public void A_cancelled_or_failed_purchase_ends_as_the_player_chose(PayPromptAnswer answer, PayStatus expected, int queries)
    {
        Settings.Pay.Answer = answer;
        Buy();
        WaitFor(() => Purchases.Count > 0, "the purchase callback");

        Assert.Equal(expected, Purchases.Single().Status);
        Assert.Equal(queries, QueryLines("QueryOrderInGame response: "));
        // Neither outcome may leave a trade that could later be delivered as paid.
        Assert.Empty(Server!.Store.Unconsumed("app-1", "dev-1"));
    }

    [Fact]
    public void On_the_free_channel_the_purchase_succeeds_without_prompt_trade_or_query()
    {
        // Changed after the SDK is installed, so the pay type must be looked up when the purchase
        // starts.
        Settings.Pay.DefaultPayType = PayTypeDef.PAY_TYPE_Free;
        Buy();
        WaitFor(() => Purchases.Count > 0, "the purchase callback");

        Assert.Equal(PayStatus.PaySuccess, Purchases.Single().Status);
        Assert.Null(Sdk.Overlays.Find(DesktopPayments.PromptKind));
        Assert.Equal(0, QueryLines("QueryOrderInGame json: "));
    }

    [Fact]
    public void The_prompt_shows_item_and_price_and_its_pay_button_pays()
    {
        Settings.Pay.Answer = PayPromptAnswer.Ask;
        Buy();
        WaitFor(() => Sdk.Overlays.Find(DesktopPayments.PromptKind) != null, "the payment prompt");
        SdkOverlay prompt = Sdk.Overlays.Find(DesktopPayments.PromptKind)!;
        // Shows that in this mode the prompt waits for a click, however much game time passes.
        RunSeconds(5);

        Assert.Empty(Purchases); // nobody clicked yet
        Assert.Contains("60 金币", prompt.Body);
        // Billing point 1001 costs 600, counted in hundredths, so the prompt shows 6.00.
        Assert.Contains("6.00", prompt.Body);
        Assert.Equal(["Pay", "Fail", "Cancel"], prompt.Buttons.Select(b => b.Label));

        prompt.Press("Pay");
        prompt.Press("Fail"); // a second click on the closing prompt changes nothing
        WaitFor(() => Purchases.Count > 0, "the purchase callback");
        Assert.Equal(PayStatus.PaySuccess, Purchases.Single().Status);
        Assert.False(Sdk.Overlays.IsShown(prompt));
    }

    [Fact]
    public void With_the_pay_server_down_for_all_ten_queries_the_purchase_ends_in_a_network_error()
    {
        Buy();
        // Waits for the log line about adding the query_order timer. By then the payment has been
        // reported and only the check is left; stopping the server sooner would break the order
        // itself.
        WaitFor(() => Log.Messages.Any(m => m.Contains("添加query_order定时器", StringComparison.Ordinal)), "the report");
        Server!.Dispose();
        // Keeps the fixture from disposing the same server again.
        Server = null;
        WaitFor(() => Purchases.Count > 0, "the purchase callback");
        // Twelve more seconds would bring out an eleventh query or a second callback.
        RunSeconds(12);

        Assert.Equal(PayStatus.PayNetError, Purchases.Single().Status);
        Assert.Equal(10, QueryLines("QueryOrderInGame errMsg: "));
    }

    [Fact]
    public void A_success_reported_before_the_server_has_it_paid_is_delivered_once_it_has()
    {
        // The prompt never answers; the report comes as the SDK would send it while the provider is slow.
        Settings.Pay.Answer = PayPromptAnswer.None;
        // Made directly in the store and left unpaid, so the test decides when payment arrives.
        Trade trade = Server!.Store.Create("app-1", "1001", 600, "60 coins", "lv3", "dev-1", DateTimeOffset.UtcNow);
        Buy();
        // The report's parts are pay id, result, user data and trade id, joined by #.
        Pay.PayCheckCallBack($"1001#Paysuccess#lv3#{trade.TradeId}");
        WaitFor(() => QueryLines("QueryOrderInGame response: ") == 1, "the first query");
        // The server has answered, but the trade is unpaid, so the reported success is held back
        // and asked about again.
        Assert.Empty(Purchases);

        Server.Store.Settle("app-1", trade.TradeId, Trade.Paid);
        WaitFor(() => Purchases.Count > 0, "the purchase callback");
        Assert.Equal((PayStatus.PaySuccess, trade.TradeId), (Purchases.Single().Status, Purchases.Single().OrderId));
        // One query before the payment and one after it: the delivery ends the querying.
        Assert.Equal(2, QueryLines("QueryOrderInGame response: "));
    }

    [Fact]
    public void A_duplicate_report_is_dropped()
    {
        Buy();
        WaitFor(() => Purchases.Count > 0, "the purchase callback");
        string tradeId = Purchases.Single().OrderId;
        SetInventory();
        RunSeconds(2);
        // Drops whatever setting the inventory callback brought in, so anything found later comes
        // from the duplicate report.
        Replenished.Clear();

        Pay.PayCheckCallBack($"1001#Paysuccess#lv3#{tradeId}");
        RunSeconds(8);

        Assert.Single(Purchases);
        Assert.Empty(Replenished);
        // The log line says the same order was called back several times; it proves the report
        // arrived and was turned away, not lost.
        Assert.Contains("D/PAY: PayCheckCallBack === 同一订单多次回调 orderId: " + tradeId, Log.Messages);
    }

    [Fact]
    public void A_paid_order_never_delivered_is_replenished_once_and_consuming_it_ends_that()
    {
        Trade trade = Server!.Store.Create("app-1", "1002", 3000, "330 coins", "u", "dev-1", DateTimeOffset.UtcNow);
        // Paid on the server with no Buy call in this session, as if the game had closed before it
        // got the result.
        Server.Store.Settle("app-1", trade.TradeId, Trade.Paid);

        // Setting the callback is enough to start the search for paid orders.
        SetInventory();
        WaitFor(() => Replenished.Count > 0, "the replenished order");
        RunSeconds(8);
        Assert.Equal(new Outcome(PayStatus.PaySuccess, "1002", "u", trade.TradeId), Replenished.Single());

        Assert.Contains("\"code\":200", Pay.ConsumePayOrder(trade.TradeId));
        // Asks again on purpose: a consumed order must not be delivered a second time.
        Pay.ReplenishmentPayOrder();
        RunSeconds(8);
        Assert.Single(Replenished);
    }

    [Fact]
    public void Unshipped_orders_arrive_as_a_shipped_answer_and_lost_trades_stay_until_cleared()
    {
        Buy();
        WaitFor(() => Purchases.Count > 0, "the purchase callback");
        string tradeId = Purchases.Single().OrderId;

        // The facade clears a reported trade at once; a trade the SDK still holds shows in the lists.
        Sdk.Payments.Lost.Add("TW-held", "1003", "x");
        // The pay id goes in as the text "1003" and comes back as a number.
        Assert.Equal([("TW-held", 1003, "x")], Pay.GetLostTradeInfoList().Select(t => (t.tradeId, t.payId, t.userData)));
        Pay.ClearTradeInfoList("TW-held");
        Assert.Empty(Pay.GetLostTradeInfoList());

        var shipped = new List<(int, string)>();
        // The answer comes through the callback on a later frame, hence the wait.
        Pay.GetUnshippedOrderListInThread((r, s) => shipped.Add((r, s)));
        WaitFor(() => shipped.Count > 0, "the shipped answer");
        Assert.Equal(1, shipped.Single().Item1);
        // The purchase was delivered but not consumed, so the server still lists its trade.
        Assert.Contains(tradeId, shipped.Single().Item2);
    }

    [Fact]
    public void Billing_points_come_from_the_settings()
    {
        // This test changes no settings, so the values are the defaults of the pay settings.
        FeeItem item = Pay.GetDefaultFeeItem(1002)!;
        Assert.Equal((1002, 3000, "coins_330"), (item.ID, item.price, item.code));
        // An unknown id gives null, not some default item.
        Assert.Null(Pay.GetFeeItemByTypeAndId(11, 4242));
        Assert.True(Pay.IsBillingPointExist("1001"));
        Assert.Equal(PayTypeDef.PAY_TYPE_WXPay, Pay.GetDefaultPayType());
    }
}
