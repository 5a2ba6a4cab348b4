using System.Net;
using System.Net.Sockets;
using Desktop.JavaSdk;
using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Journal;
using Desktop.Server;
using Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Desktop.Inspector;

/// <summary>
/// The inspector page and its API, served on 127.0.0.1: the SDK journal live, the calls waiting for the
/// developer's answer, and a form that sends any message to any facade. Every request needs the
/// token (see <see cref="InspectorAccess"/>). Handlers run on server threads: they read the journal and
/// the waiting calls (both thread-safe) and hand messages to the game through the thread-safe
/// <see cref="JavaMessages.Send"/> and <see cref="SdkAnswers.Reply"/>.
/// </summary>
public sealed class InspectorServer : IDisposable
{
    private const string ServerName = "inspector";

    private readonly StartGate gate;
    private readonly Task<StartedApp> starting;
    private bool disposed;

    private InspectorServer(StartGate gate, Task<StartedApp> starting, InspectorAccess access, string baseUrl)
    {
        this.gate = gate;
        this.starting = starting;
        Access = access;
        BaseUrl = baseUrl;
    }

    public InspectorAccess Access { get; }

    /// <summary>The server's address without the token, for example "http://127.0.0.1:41234".</summary>
    public string BaseUrl { get; }

    /// <summary>The page's address with the token: what the developer opens.</summary>
    public string PageUrl => $"{BaseUrl}/?{InspectorAccess.TokenParameter}={Access.Token}";

    /// <summary>Completes when the page answers; faults with what made its start fail.</summary>
    public Task Started => starting;

    /// <summary>Starts serving; returns once the server listens. Port 0 takes a free one.</summary>
    public static InspectorServer Start(SdkJournal journal, SdkAnswers answers, int port = 0)
    {
        InspectorServer inspector = Begin(journal, answers, port);
        return EmbeddedWebApp.WhenStarted(inspector, inspector.Started);
    }

    /// <summary>
    /// Binds the port and returns at once; the server starts in the background (once
    /// <paramref name="startAfter"/> completes, when given) and answers the connections made meanwhile.
    /// </summary>
    public static InspectorServer Begin(SdkJournal journal, SdkAnswers answers, int port = 0, Task? startAfter = null)
    {
        Socket socket = EmbeddedWebApp.Bind(IPAddress.Loopback, port, ServerName);
        var access = new InspectorAccess { Port = EmbeddedWebApp.PortOf(socket) };
        var gate = new StartGate(startAfter);
        Task<StartedApp> starting = EmbeddedWebApp.StartInBackground(socket, gate, () => new StartedApp(StartOn(socket, access, journal, answers)));
        return new InspectorServer(gate, starting, access, EmbeddedWebApp.LoopbackUrl(socket));
    }

    private static WebApplication StartOn(Socket socket, InspectorAccess access, SdkJournal journal, SdkAnswers answers)
    {
        WebApplicationBuilder builder = EmbeddedWebApp.CreateBuilder(socket, ServerName);
        builder.Services.AddRouting();
        // A page left open must not hold the program at exit.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));

        WebApplication app = builder.Build();
        app.Use(async (context, next) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            context.Response.Headers["X-Content-Type-Options"] = "nosniff";
            context.Response.Headers["Referrer-Policy"] = "no-referrer";
            context.Response.Headers.ContentSecurityPolicy =
                "default-src 'self'; img-src 'self' data:; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
            if (access.Refusal(context.Request) is var (status, reason))
            {
                context.Response.StatusCode = status;
                await context.Response.WriteAsync(reason, context.RequestAborted);
                return;
            }
            await next(context);
        });
        app.UseRouting();
        MapPage(app, access);
        MapApi(app, journal, answers);
        var events = new InspectorEvents(journal, answers, app.Lifetime.ApplicationStopping);
        app.MapGet("/api/events", events.Stream);
        app.Start();
        return app;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        EmbeddedWebApp.StopWhenStarted(gate, starting);
    }

    private static void MapPage(WebApplication app, InspectorAccess access)
    {
        // The page's own requests carry the token too: it is written into the links of the page it serves.
        app.MapGet("/", () => Results.Text(InspectorPage.Html(access.Token), "text/html; charset=utf-8"));
        app.MapGet("/inspector.css", () => Results.Text(InspectorPage.File("inspector.css"), "text/css; charset=utf-8"));
        app.MapGet("/inspector.js", () => Results.Text(InspectorPage.File("inspector.js"), "text/javascript; charset=utf-8"));
    }

    private static void MapApi(WebApplication app, SdkJournal journal, SdkAnswers answers)
    {
        app.MapGet("/api/journal", () => Results.Text("[" + string.Join(",", journal.Entries.Select(e => e.Json)) + "]", "application/json"));

        app.MapGet("/api/asks", () => Results.Json(InspectorEvents.AsksJson(journal, answers)));

        app.MapGet("/api/targets", () => Results.Json(FacadeTypes.All.Select(f => new { @object = f.ObjectName, handlers = f.Handlers })));

        app.MapPost("/api/messages", (MessageRequest request) =>
        {
            if (string.IsNullOrWhiteSpace(request.Object) || string.IsNullOrWhiteSpace(request.Handler))
                return Results.BadRequest(new { error = "Name the engine object (a facade such as CoreManager) and its handler." });
            JavaMessages.Send(request.Object.Trim(), request.Handler.Trim(), request.Payload ?? "");
            return Results.Accepted();
        });

        app.MapPost("/api/asks/{id:long}/answer", (long id, AnswerRequest? request) =>
        {
            PendingAsk? ask = answers.Asks.Find(id);
            if (ask == null) return NoSuchAsk(id);
            IReadOnlyList<string>? payloads = request?.Payloads;
            if (payloads != null && payloads.Count != ask.Messages.Count)
                return Results.BadRequest(new { error = $"The answer of \"{ask.Method}\" has {ask.Messages.Count} messages; give one payload for each." });
            // The page shows payloads with their secrets hidden; a payload sent back unchanged is the real one.
            string[]? chosen = payloads?.Select((p, i) => p == journal.Mask.Text(ask.Messages[i].Payload) ? ask.Messages[i].Payload : p).ToArray();
            return answers.Reply(id, chosen) ? Results.Accepted() : NoSuchAsk(id);
        });

        app.MapPost("/api/asks/{id:long}/decline", (long id) => answers.Decline(id) ? Results.Accepted() : NoSuchAsk(id));
    }

    private static IResult NoSuchAsk(long id) =>
        Results.NotFound(new { error = $"No call {id} waits for an answer: it was answered already, or never asked." });

    private sealed record MessageRequest(string? Object, string? Handler, string? Payload);

    private sealed record AnswerRequest(List<string>? Payloads);
}
