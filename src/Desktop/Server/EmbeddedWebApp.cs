using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace Desktop.Server;

/// <summary>
/// What the program's embedded servers (resources, pay server, inspector) share: the port bound at
/// once, a bare Kestrel app started on it in the background whose warnings go to the engine log, and
/// a bounded stop. A bound port takes connections before the server has started (they are answered
/// once it has), so the program never waits for a server's start, and a server may start only once
/// it is wanted (see <see cref="StartGate"/>).
/// </summary>
internal static class EmbeddedWebApp
{
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    /// <summary>Binds and listens on <paramref name="address"/>:<paramref name="port"/> (0 takes a free port).</summary>
    /// <param name="name">Names the server in its errors ("resource server", "pay server", "inspector").</param>
    public static Socket Bind(IPAddress address, int port, string name)
    {
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(address, port));
            socket.Listen(512);
            return socket;
        }
        catch (SocketException e)
        {
            socket.Dispose();
            throw new IOException($"the {name} cannot listen on {address}:{port}: {e.Message}", e);
        }
    }

    /// <summary>The port a bound socket listens on (the free one it took for port 0).</summary>
    public static int PortOf(Socket socket) => ((IPEndPoint)socket.LocalEndPoint!).Port;

    /// <summary>"http://127.0.0.1:PORT" for a bound socket, without a trailing '/'.</summary>
    public static string LoopbackUrl(Socket socket) =>
        "http://127.0.0.1:" + PortOf(socket).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A bare Kestrel app that will listen on <paramref name="socket"/> and own it from then on.</summary>
    public static WebApplicationBuilder CreateBuilder(Socket socket, string name, WebApplicationOptions? options = null, Action<string>? detail = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(options ?? new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.WebHost.UseSockets(transport => transport.CreateBoundListenSocket = _ => socket);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen((IPEndPoint)socket.LocalEndPoint!));
        builder.Logging.AddProvider(new EngineLogProvider(name, detail)).SetMinimumLevel(detail == null ? LogLevel.Warning : LogLevel.Information);
        return builder;
    }

    /// <summary>
    /// Builds and starts an app on the thread pool once <paramref name="gate"/> opens, loading the
    /// server's own libraries there too. When the start fails, or the gate closes first (the task
    /// is then cancelled), the socket is closed, so waiting clients are refused rather than held.
    /// </summary>
    public static Task<StartedApp> StartInBackground(Socket socket, StartGate gate, Func<StartedApp> start) => Task.Run(async () =>
    {
        try
        {
            if (!await gate.Decided.ConfigureAwait(false)) throw new OperationCanceledException("the server was closed before it was needed");
            return start();
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    });

    /// <summary>Opens the server's gate if it was waiting there, and waits for its start; throws what made it fail.</summary>
    public static StartedApp WaitStarted(StartGate gate, Task<StartedApp> starting)
    {
        gate.Open();
        return starting.GetAwaiter().GetResult();
    }

    /// <summary>Waits for a begun server's start; when it failed, disposes the server and throws why.</summary>
    public static TServer WhenStarted<TServer>(TServer server, Task started) where TServer : IDisposable
    {
        try
        {
            started.GetAwaiter().GetResult();
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    /// <summary>
    /// Closes the server's gate, then stops its app once its start has ended; one whose start failed,
    /// or that never started, has nothing to stop.
    /// </summary>
    public static void StopWhenStarted(StartGate gate, Task<StartedApp> starting)
    {
        gate.Close();
        try
        {
            Stop(starting.GetAwaiter().GetResult().App);
        }
        catch (Exception) when (starting.IsFaulted || starting.IsCanceled)
        {
            // It never started: nothing to stop.
        }
    }

    /// <summary>Stops the app, waiting at most a few seconds for open requests, and releases it.</summary>
    public static void Stop(WebApplication app)
    {
        using (var stopping = new CancellationTokenSource(StopLimit)) app.StopAsync(stopping.Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
