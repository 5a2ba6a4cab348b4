/*
 * Checks that an inspector given a gate's task holds back until that task completes. Each test
 * gets a fresh SDK on a temporary folder, installed as the current Java runtime, and the inspector
 * is begun with that SDK's journal and answers. One test opens the gate by reporting frame times
 * to it; the other disposes the gate unopened and expects the start to end in cancellation.
 */
using System.Net;
using System.Net.Sockets;
using Desktop.Boot;
using Desktop.Inspector;
using Desktop.JavaSdk;
using Desktop.Settings;
using Engine.Java;
using Engine.Testing;

namespace Desktop.Tests.Inspector;

/// <summary>The program starts the inspector once the boot has reached its first scene, or never when it ends first.</summary>
public sealed class InspectorStartTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly TempFolder folder = new();
    private readonly DesktopJavaSdk sdk;

    public InspectorStartTests()
    {
        sdk = new DesktopJavaSdk(new DesktopSettings(), folder.Path);
        JavaRuntime.Current = sdk;
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task An_inspector_that_waits_for_the_gate_starts_once_it_opens_and_answers_what_was_sent_meanwhile()
    {
        var gate = new BootEndGate();
        using InspectorServer inspector = InspectorServer.Begin(sdk.Journal, sdk.Answers, startAfter: gate.Opened);
        using var client = new HttpClient();
        // The request goes out before the inspector has started and is left unawaited on purpose:
        // it has to stay pending, because the same task must later yield a 200.
        Task<HttpResponseMessage> early = client.GetAsync(inspector.PageUrl);

        gate.AfterFrame(TimeSpan.FromSeconds(0.5));
        Assert.False(inspector.Started.IsCompleted);
        gate.AfterFrame(BootEndGate.Latest);
        await inspector.Started;

        using HttpResponseMessage page = await early;
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
    }

    [Fact]
    public async Task An_inspector_whose_gate_is_disposed_shut_never_starts_its_port_refuses_and_it_stops_at_once()
    {
        var gate = new BootEndGate();
        InspectorServer inspector = InspectorServer.Begin(sdk.Journal, sdk.Answers, startAfter: gate.Opened);

        gate.Dispose();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => inspector.Started);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // The port number is already known from Access although nothing listens on it, so a plain
        // connect is enough to show the refusal.
        Assert.Throws<SocketException>(() => socket.Connect(new IPEndPoint(IPAddress.Loopback, inspector.Access.Port)));
        inspector.Dispose();
    }
}
