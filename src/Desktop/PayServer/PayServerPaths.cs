namespace Desktop.PayServer;

/// <summary>
/// The development pay server's endpoints. Each takes a POST form "value=" + URL-safe Base64 of a
/// JSON object of strings signed like the order query: "appid", "nonceStr", "timestamp", "sign",
/// plus its own fields. Each answers HTTP 200 with a JSON object whose "code" is 200 on success.
/// </summary>
public static class PayServerPaths
{
    /// <summary>The order query the shell sends: "transactionId" → the trade's state.</summary>
    public const string Query = "/pay/order/v3/query";

    /// <summary>Development only: "payId", "price", "item", "userData", "deviceId" → a new unpaid trade's "transactionId".</summary>
    public const string Create = "/pay/order/v3/create";

    /// <summary>Development only, standing in for the payment provider: "transactionId", "result" (paid, failed, cancelled).</summary>
    public const string Settle = "/pay/order/v3/settle";

    /// <summary>"transactionId": the game delivered the order.</summary>
    public const string Consume = "/pay/order/v3/consume";

    /// <summary>"deviceId" → "orders": the device's trades paid and not delivered.</summary>
    public const string Unconsumed = "/pay/order/v3/unconsumed";
}
