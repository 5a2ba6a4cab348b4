using System.Globalization;
using System.Text.Json.Nodes;
using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Overlays;
using Desktop.PayServer;
using Desktop.Settings;
using Engine;
using Ro;

namespace Desktop.JavaSdk.Pay;

/// <summary>
/// What the desktop SDK does for a purchase, as the real one would: it creates a trade at the pay
/// server, shows a prompt (item, price, Pay / Fail / Cancel), settles the trade with the answer and
/// reports it to the payment facade with "payId#word#userData#tradeId" on a later frame. On a free
/// channel it reports success at once. It also replenishes, lists and consumes orders.
/// </summary>
public sealed class DesktopPayments
{
    public const string PromptKind = "pay";
    public const string Facade = "PayManager";
    public const string ReportHandler = "PayCheckCallBack";
    public const string OrderHandler = "OrderCheckCallBack";

    private static readonly TimeSpan ConsumeWait = TimeSpan.FromSeconds(3);

    private readonly DesktopSettings settings;
    private readonly SdkOverlays overlays;
    private readonly SdkScheduler scheduler;
    private readonly SdkAnswers? answers;
    private readonly Func<DateTimeOffset> clock;

    /// <param name="answers">Where a purchase waits for the developer when its method's answer mode is "ask"; null: never.</param>
    public DesktopPayments(DesktopSettings settings, SdkOverlays overlays, SdkScheduler scheduler, SdkAnswers? answers, Func<DateTimeOffset> clock)
    {
        this.settings = settings;
        this.overlays = overlays;
        this.scheduler = scheduler;
        this.answers = answers;
        this.clock = clock;
        Server = new PayServerClient(() => settings.PayServerUrl, settings.Sdk.AppId, settings.Sdk.AppKey, clock);
        Server.WarmInBackground();
    }

    public PayServerClient Server { get; }

    public LostTrades Lost { get; } = new();

    public bool ConsumeSwitch { get; set; } = true;

    private PaySettings Pay => settings.Pay;

    /// <summary>
    /// Starts a purchase of billing point <paramref name="payId"/>; a price of 0 or less takes the
    /// billing point's. <paramref name="method"/> and <paramref name="args"/> are the Java call's, for
    /// a developer who answers its purchases on the inspector page.
    /// </summary>
    public void Purchase(string payId, int price, string userData, string method = "orderPay", IReadOnlyList<object?>? args = null)
    {
        userData ??= "";
        BillingPoint? point = FindPoint(payId);
        if (price <= 0) price = point?.Price ?? 0;
        string item = point?.Desc is { Length: > 0 } desc ? desc : "Item " + payId;

        if (Pay.DefaultPayType == PayTypeDef.PAY_TYPE_Free)
        {
            string freeTrade = "FREE" + clock().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + SdkUtility.GetRandomString(8);
            Report(payId, "Paysuccess", userData, freeTrade);
            return;
        }
        var fields = new Dictionary<string, string>
        {
            ["payId"] = payId,
            ["price"] = price.ToString(CultureInfo.InvariantCulture),
            ["item"] = item,
            ["userData"] = userData,
            ["deviceId"] = settings.Sdk.DeviceId,
        };
        Server.Post(PayServerPaths.Create, fields, (answer, error) =>
        {
            if (!PayServerClient.IsOk(answer))
            {
                Debug.LogWarning($"Desktop SDK: the purchase of {payId} cannot start, {Reason(answer, error)}; it is reported as a network error.");
                Report(payId, "PayNetError", userData, "");
                return;
            }
            string tradeId = PayServerClient.Text(answer, "transactionId");
            if (AskDeveloper(method, args ?? [], payId, userData, tradeId)) return;
            ShowPrompt(payId, price, item, userData, tradeId);
        });
    }

    /// <summary>Re-reports every trade the pay server holds as paid and not delivered for this device.</summary>
    public void Replenish() => FetchUnconsumed((orders, error) =>
    {
        if (orders == null)
        {
            Debug.LogWarning("Desktop SDK: replenishment cannot list the paid orders, " + error);
            return;
        }
        foreach (JsonObject order in orders.OfType<JsonObject>())
        {
            Report(PayServerClient.Text(order, "payId"), "Paysuccess", PayServerClient.Text(order, "userData"), PayServerClient.Text(order, "transactionId"));
        }
    });

    /// <summary>Answers the unshipped orders as "1#shipped#" + a JSON array, or "-1#shipped#" + the reason.</summary>
    public void SendUnshipped() => FetchUnconsumed((orders, error) =>
        JavaMessages.Send(Facade, OrderHandler, orders == null ? "-1#shipped#" + error : "1#shipped#" + orders.ToJsonString()));

    /// <summary>The unshipped orders as the last fetch saw them (a JSON array).</summary>
    public string LastUnshipped { get; private set; } = "[]";

    /// <summary>Marks the trade delivered at the pay server and returns its answer (JSON; code 200 when done).</summary>
    public string Consume(string? orderId)
    {
        var (answer, error) = Server.PostAndWait(PayServerPaths.Consume, new Dictionary<string, string> { ["transactionId"] = orderId ?? "" }, ConsumeWait);
        if (answer != null) return answer.ToJsonString();
        Debug.LogWarning($"Desktop SDK: the order {orderId} cannot be consumed, {error}");
        return PayServerHandlers.Refusal(-1, error).ToJsonString();
    }

    /// <summary>Reports a known trade again, as paid or failed, as the SDK's order check would.</summary>
    public void CheckOrder(string? orderId) =>
        Server.Post(PayServerPaths.Query, new Dictionary<string, string> { ["transactionId"] = orderId ?? "" }, (answer, error) =>
        {
            if (!PayServerClient.IsOk(answer))
            {
                Debug.LogWarning($"Desktop SDK: the order {orderId} cannot be checked, {Reason(answer, error)}");
                return;
            }
            string word = PayServerClient.Text(answer, "tradeState") == Trade.Paid ? "Paysuccess" : "Payfail";
            Report(PayServerClient.Text(answer, "payId"), word, PayServerClient.Text(answer, "userData"), orderId ?? "");
        });

    public BillingPoint? FindPoint(string? payId) =>
        int.TryParse(payId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? Pay.BillingPoints.Find(p => p.Id == id) : null;

    /// <summary>A billing point as the SDK describes it (the shell's FeeItem fields).</summary>
    public static JsonObject Describe(BillingPoint point) => new()
    {
        ["ID"] = point.Id,
        ["price"] = point.Price,
        ["code"] = point.Code,
        ["desc"] = point.Desc,
        ["giftPercent"] = point.GiftPercent,
    };

    /// <summary>
    /// With the answer mode "ask", the trade waits for the developer in place of the prompt: offered
    /// the report a click on Pay would send, and settled at the pay server as the report sent says
    /// (Paysuccess paid, Payfail failed, Paycancel cancelled), so the facade's order query finds it.
    /// </summary>
    private bool AskDeveloper(string method, IReadOnlyList<object?> args, string payId, string userData, string tradeId) =>
        answers != null && answers.TryAsk(method, args,
            () => [new AnswerMessage(Facade, ReportHandler, $"{payId}#Paysuccess#{userData}#{tradeId}")],
            sent =>
            {
                AnswerMessage? report = sent.FirstOrDefault(m => m.Object == Facade && m.Handler == ReportHandler);
                string word = report?.Payload.Split('#') is { Length: >= 2 } parts ? parts[1] : "";
                string? result = word switch { "Paysuccess" => "paid", "Payfail" => "failed", "Paycancel" => "cancelled", _ => null };
                if (result == null) return;
                if (result == "paid") Lost.Add(tradeId, payId, userData);
                Server.Post(PayServerPaths.Settle, new Dictionary<string, string> { ["transactionId"] = tradeId, ["result"] = result }, (answer, error) =>
                {
                    if (!PayServerClient.IsOk(answer)) Debug.LogWarning($"Desktop SDK: the trade {tradeId} cannot be settled, {Reason(answer, error)}.");
                });
            });

    private void ShowPrompt(string payId, int price, string item, string userData, string tradeId)
    {
        var prompt = new SdkOverlay(PromptKind, "Purchase")
        {
            Body = $"{item}\nPrice: {price / 100m:0.00} ({price})\nOrder {tradeId}",
        };
        prompt.Button("Pay", () => Settle(prompt, "paid", "Paysuccess"))
              .Button("Fail", () => Settle(prompt, "failed", "Payfail"))
              .Button("Cancel", () => Settle(prompt, "cancelled", "Paycancel"));
        overlays.Show(prompt);
        Debug.Log($"Desktop SDK: payment prompt for {item}, order {tradeId}");

        string? automatic = (Pay.Answer ?? PayPromptAnswer.Ask) switch
        {
            PayPromptAnswer.Pay => "Pay",
            PayPromptAnswer.Fail => "Fail",
            PayPromptAnswer.Cancel => "Cancel",
            _ => null,
        };
        if (automatic != null)
        {
            scheduler.AfterFrames(Pay.AnswerDelayFrames, () =>
            {
                if (overlays.IsShown(prompt)) prompt.Press(automatic);
            });
        }

        void Settle(SdkOverlay shown, string result, string word)
        {
            if (!overlays.IsShown(shown)) return; // a second click on a closing prompt
            overlays.Close(shown);
            var fields = new Dictionary<string, string> { ["transactionId"] = tradeId, ["result"] = result };
            Server.Post(PayServerPaths.Settle, fields, (answer, error) =>
            {
                if (!PayServerClient.IsOk(answer))
                {
                    Debug.LogWarning($"Desktop SDK: the trade {tradeId} cannot be settled, {Reason(answer, error)}; it is reported as a network error.");
                    Report(payId, "PayNetError", userData, tradeId);
                    return;
                }
                if (word == "Paysuccess") Lost.Add(tradeId, payId, userData);
                Report(payId, word, userData, tradeId);
            });
        }
    }

    private void FetchUnconsumed(Action<JsonArray?, string> done) =>
        Server.Post(PayServerPaths.Unconsumed, new Dictionary<string, string> { ["deviceId"] = settings.Sdk.DeviceId }, (answer, error) =>
        {
            if (!PayServerClient.IsOk(answer) || answer!["orders"] is not JsonArray orders)
            {
                done(null, Reason(answer, error));
                return;
            }
            LastUnshipped = orders.ToJsonString();
            done(orders, "");
        });

    /// <summary>The report reaches the facade on a later frame.</summary>
    private void Report(string payId, string word, string userData, string tradeId)
    {
        string report = tradeId.Length > 0 ? $"{payId}#{word}#{userData}#{tradeId}" : $"{payId}#{word}#{userData}";
        scheduler.SendAfterFrames(1, Facade, ReportHandler, report);
    }

    private static string Reason(JsonObject? answer, string error) =>
        answer == null ? error : $"the pay server answered code {PayServerClient.Text(answer, "code")} ({PayServerClient.Text(answer, "retMsg")})";
}
