using System.Globalization;
using System.Net;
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

    private readonly WebApplication app;
    private bool disposed;

    private DevPayServer(WebApplication app, TradeStore store, string baseUrl)
    {
        this.app = app;
        Store = store;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing '/'.</summary>
    public string BaseUrl { get; }

    public TradeStore Store { get; }

    /// <summary>Starts the server; returns once it listens. Port 0 picks a free one.</summary>
    public static DevPayServer Start(PayServerOptions options)
    {
        var store = new TradeStore(options.DatabasePath);
        Func<DateTimeOffset> clock = options.Clock ?? (() => DateTimeOffset.UtcNow);
        var check = new SignedRequestCheck(options.AppId, options.AppKey, store, clock);

        WebApplicationBuilder builder = EmbeddedWebApp.CreateBuilder(options.AllInterfaces ? IPAddress.Any : IPAddress.Loopback, options.Port, ServerName);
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

        int port = EmbeddedWebApp.BoundPort(app, ServerName);
        return new DevPayServer(app, store, $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}");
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
        EmbeddedWebApp.Stop(app);
    }
}
