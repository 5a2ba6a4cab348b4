/*
 * Drives payment reports of the form "payId#result#userData#orderId" through PayCheckCallBack and
 * checks who hears of them, when, and after how many server queries. A pending purchase from Buy
 * is heard in Purchases; reports with no purchase waiting go to Replenished. Reports that need
 * verification start a timer that queries the pay server, so tests step game time until a callback
 * arrives, or for a fixed span to show that nothing more comes. Further tests cover order answers,
 * lost trades and billing points.
 */
using Ro;

namespace Shell.Tests.Sdk.Pay;

public sealed class PayFlowTests : PayFixture
{
    [Fact]
    public void A_reported_success_is_delivered_only_after_the_pay_server_says_paid()
    {
        Buy();
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + TradeId);
        Host.RunFrames(4); // two heartbeats: the query is not due yet

        Assert.Empty(Purchases);
        Assert.Equal(0, Queries);
        // The trade is cleared from the activity's list as soon as the report comes in, before the
        // server has confirmed it.
        Assert.Equal(TradeId, Java.CallsTo("ClearTradeInfoList").Single().Values[0]);

        WaitFor(() => Purchases.Count > 0, "the purchase callback");
        Assert.Equal(new Outcome(PayStatus.PaySuccess, "1001", "lv3", TradeId), Purchases.Single());
        Assert.Equal(1, Queries);
        Assert.Contains("PayCheckCallBack 添加query_order定时器, 3s秒后执行", PayLog);
        Assert.Contains("PayCheckCallBack 执行支付回调", PayLog);
    }

    [Fact]
    public void On_a_free_channel_the_report_is_delivered_at_once_without_a_query()
    {
        // Must be set before the report comes in, because the channel type decides between direct
        // delivery and verification.
        DefaultPayType = PayTypeDef.PAY_TYPE_Free;
        Buy();
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + TradeId);

        Assert.Equal(new Outcome(PayStatus.PaySuccess, "1001", "lv3", TradeId), Purchases.Single());
        // Ten frames are 5 seconds of game time, past the 3-second delay after which a query would
        // have shown up.
        Host.RunFrames(10);
        Assert.Equal(0, Queries);
        Assert.Empty(Java.CallsTo("ClearTradeInfoList"));
        Assert.Contains("PayCheckCallBack free类型直接回调，不进行订单查询~", PayLog);
    }

    [Theory]
    [InlineData("1001#Paycancel#lv3", PayStatus.PayCancel, "")]
    [InlineData("1001#PayNetError#lv3#" + TradeId, PayStatus.PayNetError, TradeId)]
    public void A_cancelled_or_failed_network_report_is_delivered_at_once(string report, PayStatus status, string orderId)
    {
        Buy();
        Pay.PayCheckCallBack(report);

        Assert.Equal(new Outcome(status, "1001", "lv3", orderId), Purchases.Single());
        // A report with three fields has no order id: it is delivered with "" and there is no
        // trade to clear. The four-field row clears its trade once.
        Assert.Equal(orderId == "" ? 0 : 1, Java.CallsTo("ClearTradeInfoList").Count);
    }

    /// <summary>
    /// Duplicates are recognised for ids longer than 10 characters. The 14-character id is
    /// delivered once, while "T123" with its 4 characters is delivered both times.
    /// </summary>
    [Theory]
    [InlineData(TradeId, 1)]
    [InlineData("T123", 2)]
    public void A_second_report_of_a_long_trade_id_is_a_duplicate(string tradeId, int deliveries)
    {
        DefaultPayType = PayTypeDef.PAY_TYPE_Free;
        SetInventory();
        Buy();
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + tradeId);
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + tradeId);

        // The first delivery uses up the purchase, so a second one may land in the other list; the
        // sum counts both.
        Assert.Equal(deliveries, Purchases.Count + Replenished.Count);
    }

    [Fact]
    public void A_trade_delivered_as_paid_is_not_delivered_again_when_reported_after_another()
    {
        SetInventory();
        Buy();
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + TradeId);
        WaitFor(() => Purchases.Count > 0, "the purchase");
        // A different trade comes in between, so remembering just the last reported id would not
        // be enough to recognise the first trade again. This cancel goes to Replenished because
        // the purchase has already ended.
        Pay.PayCheckCallBack("1002#Paycancel#x#T2026122400002");
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + TradeId);
        RunSeconds(8);

        Assert.Single(Purchases);
        Assert.Single(Replenished, r => r.Status == PayStatus.PayCancel);
        Assert.Equal(1, Queries);
    }

    [Fact]
    public void A_trade_reported_again_while_it_is_being_verified_is_a_duplicate()
    {
        SetInventory();
        // The order 7, 8, 7 repeats a trade that is neither the latest one reported nor delivered
        // yet, so trades under verification must count as known too.
        Pay.PayCheckCallBack("7#Paysuccess#u#T2026122400007");
        Pay.PayCheckCallBack("8#Paysuccess#u#T2026122400008");
        Pay.PayCheckCallBack("7#Paysuccess#u#T2026122400007");
        WaitFor(() => Replenished.Count == 2, "both replenished orders");
        // Sixteen more frames give a wrongly started third verification time to deliver.
        RunSeconds(8);

        // Sorted before comparing, because the two verifications may finish in either order.
        Assert.Equal(["T2026122400007", "T2026122400008"], Replenished.Select(r => r.OrderId).Order());
        // The repeated report starts no verification of its own. (Counting queries would not tell:
        // when the test's game time outruns a loopback answer, the unanswered query stops holding
        // back the other's answer and is sent again.)
        Assert.Equal(2, PayLog.Count(line => line.StartsWith("PayCheckCallBack 添加query_order定时器", StringComparison.Ordinal)));
        Assert.Single(PayLog, line => line == "PayCheckCallBack === 同一订单多次回调 orderId: T2026122400007");
    }

    /// <summary>
    /// The server's answer outweighs the report: "Payfail" with a paid answer ends as PaySuccess,
    /// and an unknown word such as "weird" is verified like a failure. The 500 in the last row is a
    /// code inside a readable answer, so it settles the purchase after one query instead of causing
    /// a retry.
    /// </summary>
    [Theory]
    [InlineData("1001#Payfail#u#" + TradeId, UnpaidAnswer, PayStatus.PayFail)]
    [InlineData("1001#weird#u#" + TradeId, UnpaidAnswer, PayStatus.PayFail)]
    [InlineData("1001#Payfail#u#" + TradeId, PaidAnswer, PayStatus.PaySuccess)]
    [InlineData("1001#Paysuccess#u#" + TradeId, "{\"code\":500,\"retMsg\":\"busy\"}", PayStatus.PayFail)]
    public void A_verified_report_ends_as_the_pay_server_answers(string report, string answer, PayStatus expected)
    {
        Answer(answer);
        Buy();
        Pay.PayCheckCallBack(report);
        WaitFor(() => Purchases.Count > 0, "the purchase callback");

        Assert.Equal(expected, Purchases.Single().Status);
        Assert.Equal(1, Queries);
    }

    [Fact]
    public void A_paid_answer_without_a_pay_id_gives_minus_one()
    {
        Answer("{\"code\":200,\"tradeState\":\"SUCCESS\",\"isConsume\":\"false\"}");
        Buy();
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + TradeId);
        WaitFor(() => Purchases.Count > 0, "the purchase callback");

        // The delivered pay id comes from the server's answer, not from the report, which did
        // carry 1001.
        Assert.Equal("-1", Purchases.Single().PayId);
    }

    [Fact]
    public void A_success_the_server_has_not_seen_paid_yet_is_queried_again_until_it_is()
    {
        // A SUCCESS state with isConsume "true" does not count as paid, so a reported success is
        // queried again instead of being failed.
        Answer("{\"code\":200,\"tradeState\":\"SUCCESS\",\"isConsume\":\"true\",\"payId\":\"1001\"}");
        Buy();
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + TradeId);
        WaitFor(() => Queries == 2, "the second query");
        Answer(PaidAnswer);
        WaitFor(() => Purchases.Count > 0, "the purchase callback");

        Assert.Equal(PayStatus.PaySuccess, Purchases.Single().Status);
        // Two queries met the first answer and the third met PaidAnswer, so the count must be
        // exactly 3.
        Assert.InRange(Queries, 3, 3);
        Assert.Contains("PayCheckCallBack QueryOrder 支付成功订单查询未支付，再次请求 count = 2", PayLog);
    }

    [Fact]
    public void Ten_failed_queries_end_in_a_network_error_and_no_eleventh_is_sent()
    {
        // Replaces the address before the report starts its timer; the getHostUrl stub then hands
        // out the failing one.
        QueryUrl = PayServer.Status(500);
        Buy();
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + TradeId);
        WaitFor(() => Purchases.Count > 0, "the purchase callback");
        // Twenty further frames leave room for an eleventh query, which the count of 10 below
        // rules out.
        RunSeconds(10);

        // With no readable answer, the pay id and user data are those of the report.
        Assert.Equal(new Outcome(PayStatus.PayNetError, "1001", "lv3", TradeId), Purchases.Single());
        Assert.Equal(10, Queries);
        Assert.Contains("PayCheckCallBack QueryOrder 定时器循环次数达到上限，停止请求", PayLog);
        Assert.Contains("PayCheckCallBack QueryOrder 网络原因失败，再次请求 count = 10", PayLog);
    }

    /// <summary>
    /// With no purchase pending, "Payfail" is passed on without a query, whereas the same report
    /// for a pending purchase is verified first.
    /// </summary>
    [Fact]
    public void A_replenished_failure_goes_to_the_replenishment_callback_at_once()
    {
        SetInventory();
        Pay.PayCheckCallBack("7#Payfail#u#" + TradeId);

        Assert.Equal(new Outcome(PayStatus.PayFail, "7", "u", TradeId), Replenished.Single());
        Assert.Equal(0, Queries);
    }

    [Fact]
    public void A_replenished_success_is_delivered_only_once_the_pay_server_confirms_it()
    {
        SetInventory();
        Pay.PayCheckCallBack("7#Paysuccess#u#" + TradeId);

        Assert.Empty(Replenished);
        WaitFor(() => Replenished.Count > 0, "the replenishment callback");
        Assert.Equal(new Outcome(PayStatus.PaySuccess, "7", "u", TradeId), Replenished.Single());
        Assert.Equal(1, Queries);
    }

    [Fact]
    public void A_replenished_success_the_pay_server_denies_reaches_nobody_even_with_a_purchase_pending()
    {
        Answer("{\"code\":404,\"retMsg\":\"no such trade\"}");
        SetInventory();
        // The report comes before Buy, so it belongs to no purchase. When the server denies it,
        // the later purchase must not be told of a failure that is not its own.
        Pay.PayCheckCallBack("7#Paysuccess#u#" + TradeId);
        Buy();
        // No callback is expected, so there is nothing to wait for; 8 seconds cover the 3-second
        // delay and the answer.
        RunSeconds(8);

        Assert.Empty(Replenished);
        Assert.Empty(Purchases);
    }

    [Fact]
    public void A_purchase_replaced_while_verifying_reaches_the_replenishment_callback_not_the_new_purchase()
    {
        SetInventory();
        Buy();
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + TradeId);
        // The second Buy takes over the purchase callback while the first trade is still being
        // verified. Its result must not complete the new purchase, so it goes to the replenishment
        // callback.
        Buy();
        WaitFor(() => Replenished.Count > 0, "the replenishment callback");

        Assert.Empty(Purchases);
        Assert.Equal(TradeId, Replenished.Single().OrderId);
    }

    [Fact]
    public void Two_verifications_at_once_each_keep_their_own_timer_and_both_finish()
    {
        SetInventory();
        Pay.PayCheckCallBack("7#Paysuccess#u#T2026122400007");
        // Three frames pass, half of the first trade's 3-second delay, so the second verification
        // starts while the first timer is still running.
        RunSeconds(1.5f);
        Pay.PayCheckCallBack("8#Paysuccess#u#T2026122400008");
        WaitFor(() => Replenished.Count == 2, "both replenished orders");

        Assert.Equal(["T2026122400007", "T2026122400008"], Replenished.Select(r => r.OrderId).Order());
    }

    [Fact]
    public void Malformed_messages_are_dropped_without_disturbing_the_pending_purchase()
    {
        Buy();
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#" + TradeId);
        // These have fewer than three fields; "#" splits into two empty ones. Both handlers must
        // ignore them while the verification goes on.
        foreach (string? bad in new[] { null, "", "1001", "1001#Paysuccess", "#" })
        {
            Pay.PayCheckCallBack(bad!);
            Pay.OrderCheckCallBack(bad!);
        }
        // This one is well formed, but no callback waits for "shipped", so it must have no effect
        // either.
        Pay.OrderCheckCallBack("1#shipped#[]");
        WaitFor(() => Purchases.Count > 0, "the purchase callback");

        Assert.Equal(new Outcome(PayStatus.PaySuccess, "1001", "lv3", TradeId), Purchases.Single());
    }

    [Fact]
    public void An_order_answer_goes_to_the_oldest_callback_waiting_for_its_action()
    {
        var got = new List<(string Who, int Ret, string Result)>();
        Pay.SetOrderCallback("query", (r, s) => got.Add(("a", r, s)));
        Pay.SetOrderCallback("query", (r, s) => got.Add(("b", r, s)));

        // "r1" goes to a, the older callback. "1#query" lacks a result field and leaves b waiting,
        // so b receives the -1 answer, whose result keeps its inner separator as "e#f". The last
        // answer finds no callback left.
        Pay.OrderCheckCallBack("1#query#r1");
        Pay.OrderCheckCallBack("1#other#x");
        Pay.OrderCheckCallBack("1#query");
        Pay.OrderCheckCallBack("-1#query#e#f");
        Pay.OrderCheckCallBack("1#query#nobody waits");

        Assert.Equal([("a", 1, "r1"), ("b", -1, "e#f")], got);
    }

    [Fact]
    public void The_lost_trade_list_keeps_entries_with_a_numeric_pay_id()
    {
        Java.Instance(Engine.Java.JavaPlayer.ActivityClassName, "GetLostTradeInfoList", returns: new[] { "T1#7#u", "T2#x#u", "T3#8", "T4", "T5#9#a#b" });

        List<LostTrade> trades = Pay.GetLostTradeInfoList();

        // T2 is dropped because "x" is not a number, and T4 because it has no pay id. T3 lacks
        // user data and gets "", and T5 keeps "a" while its further field is ignored.
        Assert.Equal([("T1", 7, "u"), ("T3", 8, ""), ("T5", 9, "a")], trades.Select(t => (t.GetTradeId(), t.GetPayId(), t.GetUserData())));
    }

    [Theory]
    [InlineData("{\"ID\":5,\"price\":600,\"code\":\"C5\",\"desc\":\"金币\",\"giftPercent\":\"10\"}", true)]
    [InlineData("", false)]
    [InlineData("{\"ID\":\"five\"}", false)]
    public void A_billing_point_decodes_or_gives_none(string text, bool found)
    {
        Java.Static(Bridge, "getDefaultFeeItem", "(I)Ljava/lang/String;", _ => text);

        FeeItem? item = Pay.GetDefaultFeeItem(5);

        Assert.Equal(found, item != null);
        if (item != null) Assert.Equal(("C5", 600, "金币"), (item.code, item.price, item.desc));
        // The raw text is logged whether or not it decodes, so a bad billing point can be traced
        // from the log.
        Assert.Contains("Pay GetDefaultFeeItem FeeItem: " + text, PayLog);
    }
}
