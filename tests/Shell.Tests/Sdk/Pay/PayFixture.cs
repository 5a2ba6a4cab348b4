/*
 * Sets up what the payment tests share: a host that advances game time, a Java runtime that
 * records calls, and a local pay server. A test registers a callback with Buy or SetInventory,
 * hands a report to Pay, then steps frames until an Outcome lands in Purchases or Replenished. The
 * Java stubs read QueryUrl and DefaultPayType when they are called, so a test can still change
 * either one after construction.
 */
using System.Text;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Pay;

/// <summary>
/// The payment facade against a recording Java SDK and a loopback pay server whose answer a test
/// sets. Half a second of game time per frame, so the one-second timer ticks every other frame.
/// </summary>
public abstract class PayFixture : IDisposable
{
    protected const string Bridge = "com.kestrel.game.AndroidBridge";
    protected const string TradeId = "T2026122400001"; // longer than 10 characters
    protected const string PaidAnswer = "{\"code\":200,\"tradeState\":\"SUCCESS\",\"isConsume\":\"false\",\"payId\":\"1001\"}";
    protected const string UnpaidAnswer = "{\"code\":200,\"tradeState\":\"NOTPAY\",\"isConsume\":\"false\",\"payId\":\"1001\"}";

    protected readonly TestHost Host = new(deltaSeconds: 0.5f);
    protected readonly LoopbackFileServer PayServer = new();
    protected readonly RecordingJavaRuntime Java;
    protected readonly List<Outcome> Purchases = new();
    protected readonly List<Outcome> Replenished = new();

    protected PayFixture()
    {
        QueryUrl = PayServer.UrlOf("/query");
        Java = JavaSdk.Install();
        // The host lookup gives the query address for the name "p" and an empty text for other
        // names.
        Java.Static(Bridge, "d", "(Ljava/lang/String;Ljava/lang/String;)V", _ => null)
            .Static(Bridge, "getHostUrl", "(Ljava/lang/String;Ljava/lang/String;)Ljava/lang/String;", a => (string?)a[0] == "p" ? QueryUrl : "")
            .Static(Bridge, "getAppid", returns: "app-1")
            .Static(Bridge, "getAppKey", returns: "key-1")
            .Static(Bridge, "getDefaultPayType", "()I", _ => DefaultPayType)
            .Static(Bridge, "orderPay", "(I)V", _ => null)
            .Static(Bridge, "replenishmentPayOrder", "()V", _ => null)
            .Instance(JavaPlayer.ActivityClassName, "ClearTradeInfoList", "(Ljava/lang/String;)V", (_, _) => null);
        Answer(PaidAnswer);
    }

    protected string QueryUrl { get; set; }

    protected int DefaultPayType { get; set; }

    protected static PayManager Pay => PayManager.Instance!;

    /// <summary>
    /// Compares with the current QueryUrl, so once a test replaces it, requests to the former path
    /// no longer count.
    /// </summary>
    protected int Queries => PayServer.Requests.Count(path => path == new Uri(QueryUrl).AbsolutePath);

    /// <summary>
    /// Facade log lines arrive as calls to the Java method "d", with the tag first and the text
    /// second.
    /// </summary>
    protected IEnumerable<string> PayLog => Java.CallsTo("d").Where(c => (string?)c.Values[0] == PayManager.Tag).Select(c => (string)c.Values[1]!);

    /// <summary>What the pay server answers from now on.</summary>
    protected void Answer(string json) => PayServer.Serve("query", Encoding.UTF8.GetBytes(json), "application/json");

    protected void Buy() => Pay.OrderPay(1001, (s, p, u, o) => Purchases.Add(new Outcome(s, p, u, o)));

    protected void SetInventory() => Pay.SetInventoryCallBack((s, p, u, o) => Replenished.Add(new Outcome(s, p, u, o)));

    protected void WaitFor(Func<bool> done, string what) => Host.RunUntilWithIo(done, what, 200_000);

    /// <summary>Runs game time (seconds) with real time for I/O between frames.</summary>
    protected void RunSeconds(float seconds)
    {
        // The cast truncates: 1.5 seconds at 0.5 per frame gives 3 frames, and 0.7 would give 1.
        int frames = (int)(seconds / Host.DeltaSeconds);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            // Game time runs ahead of real time, so without this pause the frames could be over
            // before a loopback answer arrives.
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        PayServer.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Record equality lets one assertion compare the four delivered values together.
    /// </summary>
    protected sealed record Outcome(PayStatus Status, string PayId, string UserData, string OrderId);
}
