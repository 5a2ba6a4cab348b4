/*
 * Turns the string fields of an already checked request into trade store calls and a JSON answer.
 * The server maps one handler to each path and calls it only when the check returned parameters;
 * otherwise it sends a refusal built here. A refusal carries just a code and a message, while a
 * described trade adds its fields beside them. The handlers keep no state between requests, so a
 * trade created by one request is reached by later ones only through the store, under the same app
 * id.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Desktop.PayServer;

/// <summary>What each endpoint of the development pay server does with a checked request.</summary>
internal sealed class PayServerHandlers(string appId, TradeStore store, Func<DateTimeOffset> clock)
{
    public static JsonObject Refusal(int code, string message) => new() { ["code"] = code, ["retMsg"] = message };

    public JsonObject Query(Dictionary<string, string> p)
    {
        Trade? trade = store.Find(appId, p.GetValueOrDefault("transactionId") ?? "");
        return trade == null ? Refusal(PayAnswerCodes.UnknownTrade, "no such trade") : Describe(trade);
    }

    public JsonObject Create(Dictionary<string, string> p)
    {
        // A missing price fails to parse and is refused, as are "1.50", "-1" and "3000000000",
        // which overflows an int; "0" passes.
        if (!int.TryParse(p.GetValueOrDefault("price"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) || price < 0)
        {
            return Refusal(PayAnswerCodes.BadRequest, "price must be a whole number of 0 or more");
        }
        Trade trade = store.Create(appId, p.GetValueOrDefault("payId") ?? "", price, p.GetValueOrDefault("item") ?? "",
            p.GetValueOrDefault("userData") ?? "", p.GetValueOrDefault("deviceId") ?? "", clock());
        return Describe(trade);
    }

    public JsonObject Settle(Dictionary<string, string> p)
    {
        // The match is exact and case-sensitive, so "Paid" or a missing result gives null and is
        // refused before the store is touched.
        string? state = p.GetValueOrDefault("result") switch
        {
            "paid" => Trade.Paid,
            "failed" => Trade.Failed,
            "cancelled" => Trade.Closed,
            _ => null,
        };
        if (state == null) return Refusal(PayAnswerCodes.BadRequest, "result must be paid, failed or cancelled");
        string tradeId = p.GetValueOrDefault("transactionId") ?? "";
        // The trade is read again after settling so that the answer shows its stored state.
        if (store.Settle(appId, tradeId, state)) return Describe(store.Find(appId, tradeId)!);
        // A false result does not say why, so a second lookup tells an unknown trade (404) from
        // one in the wrong state (422).
        return store.Find(appId, tradeId) == null
            ? Refusal(PayAnswerCodes.UnknownTrade, "no such trade")
            : Refusal(PayAnswerCodes.WrongState, "the trade is already settled");
    }

    public JsonObject Consume(Dictionary<string, string> p)
    {
        string tradeId = p.GetValueOrDefault("transactionId") ?? "";
        if (store.Consume(appId, tradeId)) return Describe(store.Find(appId, tradeId)!);
        return store.Find(appId, tradeId) == null
            ? Refusal(PayAnswerCodes.UnknownTrade, "no such trade")
            : Refusal(PayAnswerCodes.WrongState, "only a paid trade can be consumed");
    }

    public JsonObject Unconsumed(Dictionary<string, string> p)
    {
        var orders = new JsonArray();
        // Each entry is a full trade answer with its own code and message; a device with no such
        // trades gets an empty array and code 200.
        foreach (Trade trade in store.Unconsumed(appId, p.GetValueOrDefault("deviceId") ?? "")) orders.Add(Describe(trade));
        return new JsonObject { ["code"] = PayAnswerCodes.Ok, ["retMsg"] = "ok", ["orders"] = orders };
    }

    /// <summary>A trade as the order query answers it: the fields of the shell's QueryOrderInfo at the top level.</summary>
    private static JsonObject Describe(Trade trade) => new()
    {
        ["code"] = PayAnswerCodes.Ok,
        ["retMsg"] = "ok",
        ["transactionId"] = trade.TradeId,
        ["tradeState"] = trade.State,
        ["isConsume"] = trade.Consumed ? "true" : "false",
        ["payId"] = trade.PayId,
        ["payDesc"] = trade.Item,
        ["payPrice"] = trade.Price.ToString(CultureInfo.InvariantCulture),
        ["payType"] = "desktop",
        ["userData"] = trade.UserData,
        ["deviceId"] = trade.DeviceId,
        ["expireTime"] = "",
    };
}
