/*
 * Sets up what the purchase tests share: a pay server on a temporary database, settings that point
 * at it, and an SDK installed as the Java runtime. Derived tests start a purchase with Buy, move
 * game time with WaitFor or RunSeconds, and then read Purchases, Replenished and the log.
 */
using Desktop.JavaSdk;
using Desktop.PayServer;
using Desktop.Settings;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Desktop.Tests.JavaSdk.Pay;

/// <summary>
/// The shell's payment facade against the desktop SDK and a real development pay server, headless,
/// half a second of game time per frame.
/// </summary>
public abstract class PurchaseFixture : IDisposable
{
    protected readonly TempFolder Folder = new();
    /// <summary>
    /// At half a second per frame, eight game seconds take 16 frames.
    /// </summary>
    protected readonly TestHost Host = new(deltaSeconds: 0.5f);
    protected readonly LogCapture Log = new();
    protected readonly List<Outcome> Purchases = new();
    protected readonly List<Outcome> Replenished = new();
    /// <summary>
    /// Null once a test has shut the server down itself.
    /// </summary>
    protected DevPayServer? Server;
    protected DesktopJavaSdk Sdk;
    protected DesktopSettings Settings;

    protected PurchaseFixture()
    {
        // The server has to run first, because NewSettings reads its base URL.
        Server = StartServer();
        Settings = NewSettings(PayPromptAnswer.Pay);
        Sdk = Install(Settings);
    }

    /// <summary>
    /// The app id and key must match those in NewSettings, since both sides of a trade use them.
    /// </summary>
    protected DevPayServer StartServer() => DevPayServer.Start(new PayServerOptions
    {
        AppId = "app-1",
        AppKey = "key-1",
        DatabasePath = Folder.File("pay/trades.db"),
    });

    protected DesktopSettings NewSettings(PayPromptAnswer answer) => new()
    {
        DataDir = Folder.Path,
        PayServerUrl = Server!.BaseUrl,
        Sdk = new SdkIdentity { DeviceId = "dev-1", AppId = "app-1", AppKey = "key-1" },
        Pay = new PaySettings { Answer = answer, AnswerDelayFrames = 2 },
    };

    /// <summary>
    /// Replaces the global runtime, so a derived class can install a second SDK with changed
    /// settings.
    /// </summary>
    protected DesktopJavaSdk Install(DesktopSettings settings)
    {
        var sdk = new DesktopJavaSdk(settings, Folder.Path);
        JavaRuntime.Current = sdk;
        return sdk;
    }

    protected static PayManager Pay => PayManager.Instance!;

    protected void Buy(int payId = 1001) => Pay.OrderPay(payId, "lv3", (s, p, u, o) => Purchases.Add(new Outcome(s, p, u, o)));

    protected void SetInventory() => Pay.SetInventoryCallBack((s, p, u, o) => Replenished.Add(new Outcome(s, p, u, o)));

    protected void WaitFor(Func<bool> done, string what) => Host.RunUntilWithIo(done, what, 200_000);

    /// <summary>
    /// Counts SDK log lines with the PAY tag, which is how tests learn how often the facade queried
    /// an order.
    /// </summary>
    protected int QueryLines(string start) => Log.Messages.Count(m => m.StartsWith("D/PAY: " + start, StringComparison.Ordinal));

    /// <summary>Game seconds, giving the pay server real time between frames.</summary>
    protected void RunSeconds(float seconds)
    {
        // The cast cuts off fractions: 0.4 seconds gives no frame at all.
        for (int i = 0; i < (int)(seconds / Host.DeltaSeconds); i++)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        // The server goes before the folder, which holds its database.
        Server?.Dispose();
        Log.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected sealed record Outcome(PayStatus Status, string PayId, string UserData, string OrderId);
}
