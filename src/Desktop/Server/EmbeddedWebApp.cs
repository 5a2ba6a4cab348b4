using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Desktop.Server;

/// <summary>
/// What the program's embedded servers (resources, pay server, inspector) share: a bare Kestrel app
/// on one address and port whose warnings go to the engine log, the port it bound, and a bounded stop.
/// </summary>
internal static class EmbeddedWebApp
{
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    /// <param name="name">Names the server in its log lines and errors ("pay server", "inspector").</param>
    public static WebApplicationBuilder CreateBuilder(IPAddress address, int port, string name)
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(address, port));
        builder.Logging.AddProvider(new EngineLogProvider(name)).SetMinimumLevel(LogLevel.Warning);
        return builder;
    }

    /// <summary>The port a started app listens on (the free one it took for port 0).</summary>
    public static int BoundPort(WebApplication app, string name)
    {
        IServerAddressesFeature addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()
            ?? throw new InvalidOperationException($"the {name} reports no address");
        return new Uri(addresses.Addresses.First()).Port;
    }

    /// <summary>Stops the app, waiting at most a few seconds for open requests, and releases it.</summary>
    public static void Stop(WebApplication app)
    {
        using (var stopping = new CancellationTokenSource(StopLimit)) app.StopAsync(stopping.Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
