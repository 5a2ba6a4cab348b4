/*
 * Runs the desktop program as a stand-alone pay server on a loopback port and sends it the same
 * query twice, once signed with the right key and once with a wrong one. The codes in the two
 * answers are compared, then the process is ended with SIGTERM and its trade database must be on
 * disk.
 */
using System.Net;
using System.Net.Sockets;
using Desktop.JavaSdk.Pay;
using Desktop.PayServer;

namespace EndToEnd.Tests.Desktop;

public sealed class PayServerProcessTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "desktop-e2e-payserver-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void The_pay_server_runs_on_its_own_answers_signed_queries_and_stops_on_SIGTERM()
    {
        // Port 0 makes the system pick a free port. The probe has to stop before the server
        // starts, or the server could not bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var server = new RunningProgram(["--pay-server", "--pay-port", port.ToString(), "--data-dir", dataDir]);
        server.WaitForLine("Pay server: http://127.0.0.1:" + port, TimeSpan.FromSeconds(60));

        var client = new PayServerClient($"http://127.0.0.1:{port}", "desktop-appid", "desktop-appkey");
        var (answer, error) = client.PostAndWait(PayServerPaths.Query, new Dictionary<string, string> { ["transactionId"] = "TW-unknown" }, TimeSpan.FromSeconds(10));
        var (refused, _) = new PayServerClient($"http://127.0.0.1:{port}", "desktop-appid", "wrong-key")
            .PostAndWait(PayServerPaths.Query, new Dictionary<string, string> { ["transactionId"] = "TW-unknown" }, TimeSpan.FromSeconds(10));

        Assert.True(answer != null, error);
        Assert.Equal("404", PayServerClient.Text(answer, "code")); // signature accepted, trade unknown
        // The trade is just as unknown here, so 401 instead of 404 shows that the key decides
        // before the lookup does.
        Assert.Equal("401", PayServerClient.Text(refused, "code"));
        Assert.DoesNotContain("desktop-appkey", server.ToString(), StringComparison.Ordinal);
        // Exit code 0 means the program shut down by itself; the kill in Dispose then finds it
        // already gone.
        Assert.Equal(0, server.Terminate(TimeSpan.FromSeconds(20)));
        Assert.True(File.Exists(Path.Combine(dataDir, "pay", "trades.db")));
    }
}
