using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Desktop.Server;
using Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Desktop.PayServer;

/// <summary>
/// The development pay server: answers the shell's signed order query from the trades in its
/// SQLite database, and lets the desktop SDK create, settle and consume trades. It checks what a
/// real pay server must (app id, signature, timestamp, nonce). Bound to 127.0.0.1 unless told to
/// listen on every interface, so that a team can share one on a LAN.
/// </summary>
public sealed class DevPayServer : IDisposable
{
    private const string ServerName = "pay server";

    private readonly StartGate gate;
    private readonly Task<StartedApp> starting;
    private bool disposed;

    private DevPayServer(StartGate gate, Task<StartedApp> starting, string baseUrl, string databasePath)
    {
        this.gate = gate;
        this.starting = starting;
        BaseUrl = baseUrl;
        DatabasePath = databasePath;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing '/'.</summary>
    public string BaseUrl { get; }

    /// <summary>The SQLite database of the trades.</summary>
    public string DatabasePath { get; }

    /// <summary>The trades; starts the server now if it was waiting to, and waits for its start.</summary>
    public TradeStore Store => (TradeStore)EmbeddedWebApp.WaitStarted(gate, starting).State!;

    /// <summary>Completes when the server answers; faults with what made its start fail (the database among others).</summary>
    public Task Started => starting;

    /// <summary>Starts the server; returns once it listens. Port 0 picks a free one.</summary>
    public static DevPayServer Start(PayServerOptions options)
    {
        DevPayServer server = Begin(options);
        return EmbeddedWebApp.WhenStarted(server, server.Started);
    }

    /// <summary>
    /// Binds the port and returns at once; the database opens and the server starts in the
    /// background (once <paramref name="startAfter"/> completes, when given), answering the
    /// connections made meanwhile. <see cref="WaitStarted"/> or <see cref="Started"/> report a
    /// failed start.
    /// </summary>
    public static DevPayServer Begin(PayServerOptions options, Task? startAfter = null)
    {
        Socket socket = EmbeddedWebApp.Bind(options.AllInterfaces ? IPAddress.Any : IPAddress.Loopback, options.Port, ServerName);
        var gate = new StartGate(startAfter);
        var starting = EmbeddedWebApp.StartInBackground(socket, gate, () => StartOn(socket, options));
        return new DevPayServer(gate, starting, EmbeddedWebApp.LoopbackUrl(socket), options.DatabasePath);
    }

    /// <summary>Starts the server now if it was waiting to, and waits until it answers; throws what made its start fail.</summary>
    public void WaitStarted() => EmbeddedWebApp.WaitStarted(gate, starting);

    private static StartedApp StartOn(Socket socket, PayServerOptions options)
    {
        var store = new TradeStore(options.DatabasePath);
        Func<DateTimeOffset> clock = options.Clock ?? (() => DateTimeOffset.UtcNow);
        var check = new SignedRequestCheck(options.AppId, options.AppKey, store, clock);

        WebApplicationBuilder builder = EmbeddedWebApp.CreateBuilder(socket, ServerName);
        builder.Services.AddRoutingCore();
        WebApplication app = builder.Build();
        app.UseRouting();

        var handlers = new PayServerHandlers(options.AppId, store, clock);
        Action<TimeSpan>? timed = options.OnAnswered;
        Map(app, check, timed, PayServerPaths.Query, handlers.Query);
        Map(app, check, timed, PayServerPaths.Create, handlers.Create);
        Map(app, check, timed, PayServerPaths.Settle, handlers.Settle);
        Map(app, check, timed, PayServerPaths.Consume, handlers.Consume);
        Map(app, check, timed, PayServerPaths.Unconsumed, handlers.Unconsumed);
        app.Start();
        return new StartedApp(app, store);
    }

    private static void Map(WebApplication app, SignedRequestCheck check, Action<TimeSpan>? timed, string path, Func<Dictionary<string, string>, JsonObject> handle) =>
        app.MapPost(path, async (HttpContext context) =>
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            string? value = null;
            if (context.Request.HasFormContentType)
            {
                IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
                value = form["value"];
            }
            var (parameters, code, message) = check.Check(value);
            JsonObject answer = parameters == null ? PayServerHandlers.Refusal(code, message) : handle(parameters);
            timed?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(started));
            return Results.Text(answer.ToJsonString(), "application/json; charset=utf-8");
        });

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        EmbeddedWebApp.StopWhenStarted(gate, starting);
    }
}
