using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Ro;

/// <summary>
/// The in-game order query: a signed POST to the pay server asking whether an order was paid,
/// answered to the facade's <see cref="PayManager.OrderCheckCallBack"/> as "1#query#", "0#query#"
/// or "-1#query#" followed by the answer or the error.
/// </summary>
public partial class PayAndroid
{
    public const string PayHostKey = "p";
    public const string OrderQueryPath = "/pay/order/v3/query";
    public const int NonceLength = 25;

    /// <summary>
    /// How long an unanswered query may hold back the answers of later ones; after that it is
    /// answered as failed when a later answer is ready, and its own answer is dropped if it comes.
    /// </summary>
    public const double HoldBackSeconds = 30;

    /// <summary>
    /// Seconds an order query may take before it fails as a request that did not go through, so a
    /// pay server that accepts the connection and never answers still ends in another query (and,
    /// after the last one, in a network error) instead of leaving the purchase waiting for ever.
    /// </summary>
    public static int QueryTimeoutSeconds { get; set; } = DefaultQueryTimeoutSeconds;

    public const int DefaultQueryTimeoutSeconds = 30;

    static PayAndroid()
    {
        ProcessState.OnReset(() => QueryTimeoutSeconds = DefaultQueryTimeoutSeconds);
    }

    // Answers wait here until every earlier query has answered, so the facade's first-in-first-out
    // queue of "query" callbacks pairs each answer with its own query even when the HTTP answers
    // come back in another order.
    private readonly Queue<QuerySlot> queriesInFlight = new();

    public override void QueryOrderInGame(string? orderId)
    {
        CoreManager? core = CoreManager.Instance;
        ToolManager? tool = ToolManager.Instance;
        string url = core?.GetHostUrl(PayHostKey, OrderQueryPath) ?? "";

        var parameters = new Dictionary<string, string>
        {
            ["appid"] = core?.GetAppid() ?? "",
            ["transactionId"] = orderId ?? "",
            ["nonceStr"] = SdkUtility.GetRandomString(NonceLength),
            ["timestamp"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
        };
        parameters["sign"] = SdkUtility.GenSign(core?.GetAppKey() ?? "", parameters);
        string json = SdkUtility.DictionaryToJsonText(parameters);
        Log("QueryOrderInGame json: " + json);
        string body = "value=" + SdkUtility.Base64Encode(json);

        var slot = new QuerySlot(Time.unscaledTime);
        queriesInFlight.Enqueue(slot);
        if (tool == null)
        {
            Answer(slot, "-1#query#the tool facade is gone; the order query cannot be sent");
            return;
        }
        tool.HttpRequest(url, body,
            response =>
            {
                Log("QueryOrderInGame response: " + response);
                Answer(slot, (IsCode200(response) ? "1#query#" : "0#query#") + response);
            },
            errMsg =>
            {
                Log("QueryOrderInGame errMsg: " + errMsg);
                Answer(slot, "-1#query#" + errMsg);
            },
            QueryTimeoutSeconds);
    }

    /// <summary>Whether the answer is a JSON object whose "code", as text, is "200" (a number or a string).</summary>
    internal static bool IsCode200(string response)
    {
        try
        {
            return JsonUtility.Parse(response) is JsonObject answer && QueryOrderInfo.Text(answer, "code") == "200";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Answer(QuerySlot slot, string info)
    {
        if (slot.Answered) return; // answered as failed already, because it held back later answers
        slot.Info = info;
        while (queriesInFlight.Count > 0)
        {
            QuerySlot head = queriesInFlight.Peek();
            if (head.Info == null)
            {
                bool laterReady = queriesInFlight.Any(q => q.Info != null);
                if (!laterReady || Time.unscaledTime - head.SentAt < HoldBackSeconds) return;
                head.Info = $"-1#query#the pay server did not answer within {HoldBackSeconds:0} s";
            }
            queriesInFlight.Dequeue();
            head.Answered = true;
            PayManager.Instance?.OrderCheckCallBack(head.Info);
        }
    }

    private static void Log(string msg) => CoreManager.Instance?.Log(PayManager.Tag, msg);

    private sealed class QuerySlot(double sentAt)
    {
        public double SentAt { get; } = sentAt;

        public string? Info;

        public bool Answered;
    }
}
