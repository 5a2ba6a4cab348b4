using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Desktop.Server;

/// <summary>
/// A static file server over a resource tree, bound to 127.0.0.1 on a free port: what any static
/// HTTP server or CDN would do for the launcher. Every file is served whatever its extension, Range
/// requests are honoured, folders are not listed. Its own warnings go to the engine log.
/// </summary>
public sealed class ResourceServer : IDisposable
{
    private readonly Task<(WebApplication App, PhysicalFileProvider Files)> starting;
    private bool disposed;

    private ResourceServer(Task<(WebApplication, PhysicalFileProvider)> starting, string rootFolder, string baseUrl)
    {
        this.starting = starting;
        RootFolder = rootFolder;
        BaseUrl = baseUrl;
    }

    /// <summary>The served folder.</summary>
    public string RootFolder { get; }

    /// <summary>The server's address, for example "http://127.0.0.1:41234", without a trailing '/'.</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// Starts serving <paramref name="rootFolder"/>; returns once the server answers. With
    /// <paramref name="packBytes"/> above 0 it also serves a generated file of that size at
    /// <see cref="GeneratedPack.UrlPath"/>, with "Range" and "If-Range" as for any file. With
    /// <paramref name="detail"/>, each request it answers is told there.
    /// </summary>
    public static ResourceServer Start(string rootFolder, long packBytes = 0, Action<string>? detail = null)
    {
        ResourceServer server = Begin(rootFolder, packBytes, detail);
        try
        {
            server.WaitStarted();
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    /// <summary>
    /// Starts serving <paramref name="rootFolder"/> and returns at once: the port is bound and takes
    /// connections already (they are answered once the server has started in the background), so a
    /// client can connect and send while the server starts. <see cref="WaitStarted"/> reports a
    /// failed start.
    /// </summary>
    public static ResourceServer Begin(string rootFolder, long packBytes = 0, Action<string>? detail = null)
    {
        string root = Path.GetFullPath(rootFolder);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"the resource tree {root} does not exist");

        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
        }
        catch (SocketException e)
        {
            socket.Dispose();
            throw new IOException("no port on 127.0.0.1 can be bound: " + e.Message, e);
        }
        int port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        // Everything else, loading the server's own libraries included, happens in the background.
        Task<(WebApplication, PhysicalFileProvider)> starting = Task.Run(() => StartKestrel(root, socket, packBytes, detail));
        return new ResourceServer(starting, root, "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Waits until the server answers; throws what made its start fail.</summary>
    public void WaitStarted() => starting.GetAwaiter().GetResult();

    private static (WebApplication, PhysicalFileProvider) StartKestrel(string root, Socket socket, long packBytes, Action<string>? detail)
    {
        PhysicalFileProvider? files = null;
        WebApplication? app = null;
        try
        {
            files = new PhysicalFileProvider(root);
            WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = root });
            builder.WebHost.UseKestrelCore();
            // Kestrel listens on the socket bound before it started, and owns it from here on.
            builder.WebHost.UseSockets(transport => transport.CreateBoundListenSocket = _ => socket);
            builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen((IPEndPoint)socket.LocalEndPoint!));
            builder.Logging.AddProvider(new EngineLogProvider(detail: detail)).SetMinimumLevel(detail == null ? LogLevel.Warning : LogLevel.Information);

            app = builder.Build();
            if (packBytes > 0) app.Use((context, next) => context.Request.Path == GeneratedPack.UrlPath ? ServePack(context, packBytes) : next(context));
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = files,
                ServeUnknownFileTypes = true,
                DefaultContentType = "application/octet-stream",
                ContentTypeProvider = new FileExtensionContentTypeProvider(),
            });
            app.Start();
            return (app, files);
        }
        catch
        {
            (app as IDisposable)?.Dispose();
            files?.Dispose();
            socket.Dispose();
            throw;
        }
    }

    private static Task ServePack(HttpContext context, long packBytes)
    {
        IResult pack = Results.Stream(new GeneratedPack(packBytes), "application/octet-stream",
            lastModified: DateTimeOffset.UnixEpoch, entityTag: EntityTagHeaderValue.Parse(GeneratedPack.ETagFor(packBytes)), enableRangeProcessing: true);
        return pack.ExecuteAsync(context);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            (WebApplication app, PhysicalFileProvider files) = starting.GetAwaiter().GetResult();
            EmbeddedWebApp.Stop(app);
            files.Dispose();
        }
        catch (Exception) when (starting.IsFaulted)
        {
            // It never started: nothing to stop.
        }
    }
}
