namespace EndToEnd.Tests.Desktop;

public sealed class PurchaseCrashTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "desktop-e2e-pay-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    private string[] Args(bool autoBuy)
    {
        Directory.CreateDirectory(dataDir);
        string settings = Path.Combine(dataDir, autoBuy ? "buy.json" : "play.json");
        File.WriteAllText(settings, $$"""
            { "sdk": { "custom_switches": { "sample_autobuy": "{{(autoBuy ? "1" : "0")}}" } },
              "pay": { "answer": "pay", "answer_delay_frames": 2 } }
            """);
        return ["--headless", "--data-dir", dataDir, "--settings", settings];
    }

    [Fact]
    public void A_purchase_paid_when_the_program_was_killed_is_delivered_once_after_a_restart()
    {
        using (var buying = new RunningProgram(Args(autoBuy: true)))
        {
            // The report is in: the trade is paid at the pay server, the game has not heard of it yet.
            buying.WaitForLine("PayCheckCallBack 添加query_order定时器", Limit);
            buying.KillHard();
            Assert.DoesNotContain(buying.Lines, l => l.Contains("Purchase: Paid", StringComparison.Ordinal));
        }

        using (var restarted = new RunningProgram(Args(autoBuy: false)))
        {
            restarted.WaitForLine("Purchase: Replenished order TW", Limit);
            restarted.WaitForLine("D/PAY: SetInventoryCallBack 设置补单回调", Limit);
            Thread.Sleep(TimeSpan.FromSeconds(4)); // room for a second verified delivery (3 s of timer and a query), which must not come
            Assert.Single(restarted.Lines, l => l.Contains("Purchase: Replenished order", StringComparison.Ordinal));
            Assert.Contains(restarted.Lines, l => l.Contains("You have 60 coins.", StringComparison.Ordinal));
        }

        using var third = new RunningProgram(Args(autoBuy: false));
        third.WaitForLine("D/PAY: SetInventoryCallBack 设置补单回调", Limit);
        Thread.Sleep(TimeSpan.FromSeconds(2)); // the pay server's list of paid, undelivered orders comes back well within this
        Assert.DoesNotContain(third.Lines, l => l.Contains("D/PAY: PayCheckCallBack param = ", StringComparison.Ordinal));
    }
}
