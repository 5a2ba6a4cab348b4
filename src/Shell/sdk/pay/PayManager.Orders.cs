using System.Globalization;
using Engine;

namespace Ro;

/// <summary>Order actions answered through <see cref="OrderCheckCallBack"/>, replenishment and the lost-trade list.</summary>
public partial class PayManager
{
    /// <summary>Sets the replenishment callback and asks the Java SDK to report the orders paid but not delivered.</summary>
    public void SetInventoryCallBack(OrderPayCallbackHandler? cb)
    {
        Log("SetInventoryCallBack 设置补单回调");
        Variant.ReplenishmentPayOrder();
        _inventoryCallFun = cb;
    }

    public void ReplenishmentPayOrder() => Variant.ReplenishmentPayOrder();

    public void ClearTradeInfoList(string tradeId) => Variant.ClearTradeInfoList(tradeId);

    public string GetUnshippedOrderList() => Variant.GetUnshippedOrderList();

    /// <summary>Asks the Java SDK for the unshipped orders; the answer comes to <paramref name="cb"/> through <see cref="OrderCheckCallBack"/>.</summary>
    public void GetUnshippedOrderListInThread(OrderCallback? cb)
    {
        SetOrderCallback("shipped", cb);
        Variant.GetUnshippedOrderListInThread();
    }

    /// <summary>Asks the pay server whether the order was paid; the answer comes to <paramref name="cb"/>.</summary>
    public void QueryOrderInGame(string? orderId, OrderCallback? cb)
    {
        Log("PayManager QueryOrderInGame orderId: " + orderId);
        SetOrderCallback("query", cb);
        Variant.QueryOrderInGame(orderId);
    }

    /// <summary>Appends <paramref name="cb"/> to the queue of callbacks waiting for an answer to <paramref name="action"/>.</summary>
    public void SetOrderCallback(string action, OrderCallback? cb)
    {
        if (!orderCallback.TryGetValue(action, out Queue<OrderCallback?>? queue))
        {
            queue = new Queue<OrderCallback?>();
            orderCallback[action] = queue;
        }
        queue.Enqueue(cb);
    }

    public string ConsumePayOrder(string orderId) => Variant.ConsumePayOrder(orderId);

    public void SetConsumeOrderSwitch(bool isConsumer) => Variant.SetConsumeOrderSwitch(isConsumer);

    public bool GetConsumeOrderSwitch() => Variant.GetConsumeOrderSwitch();

    /// <summary>
    /// An answer to an order action: code "#" action "#" result. The oldest callback waiting for
    /// that action receives it; an answer nobody waits for, or with fewer than three parts, is dropped.
    /// </summary>
    public void OrderCheckCallBack(string info)
    {
        try
        {
            OnOrderAnswer(info ?? "");
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void OnOrderAnswer(string info)
    {
        Log("PayManager GameParam OrderCheckCallBack info = " + info);
        string[] parts = info.Split('#', 3);
        if (parts.Length < 3)
        {
            Log("PayManager OrderCheckCallBack: an answer needs code#action#result; this one is dropped");
            return;
        }
        if (!orderCallback.TryGetValue(parts[1], out Queue<OrderCallback?>? queue)) return;
        if (queue.Count == 0)
        {
            Log("PayManager OrderCheckCallBack: no request is waiting for an answer to \"" + parts[1] + "\"; this one is dropped");
            return;
        }
        int ret = parts[0] switch
        {
            "1" => 1,
            "-1" => -1,
            _ => 0,
        };
        OrderCallback? callback = queue.Dequeue();
        callback?.Invoke(ret, parts[2]);
    }

    /// <summary>
    /// The trades the Java SDK still holds as unfinished, from entries tradeId "#" payId "#" userData.
    /// An entry without a whole-number payId is skipped; one without user data gets "".
    /// </summary>
    public List<LostTrade> GetLostTradeInfoList()
    {
        var trades = new List<LostTrade>();
        string[]? entries = Variant.GetLostTradeInfoList();
        if (entries == null) return trades;
        foreach (string? entry in entries)
        {
            Log("tradeInfo = " + entry);
            if (entry == null) continue;
            string[] parts = entry.Split('#');
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int payId)) continue;
            trades.Add(new LostTrade { tradeId = parts[0], payId = payId, userData = parts.Length > 2 ? parts[2] : "" });
        }
        return trades;
    }

    public int[] GetLostPayList() => Variant.GetLostPayList();

    public void ClearPayList(int payId) => Variant.ClearPayList(payId);

    public string[]? GetLostTradeIdList() => Variant.GetLostTradeIdList();

    public void ClearTradeIdList(string tradeId) => Variant.ClearTradeIdList(tradeId);
}
