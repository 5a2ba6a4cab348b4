using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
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
    private readonly WebApplication app;
    private readonly PhysicalFileProvider files;
    private bool disposed;

    private ResourceServer(WebApplication app, PhysicalFileProvider files, string rootFolder, string baseUrl)
    {
        this.app = app;
        this.files = files;
        RootFolder = rootFolder;
        BaseUrl = baseUrl;
    }

    /// <summary>The served folder.</summary>
    public string RootFolder { get; }

    /// <summary>The server's address, for example "http://127.0.0.1:41234", without a trailing '/'.</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// Starts serving <paramref name="rootFolder"/>; returns once the server listens. With
    /// <paramref name="packBytes"/> above 0 it also serves a generated file of that size at
    /// <see cref="GeneratedPack.UrlPath"/>, with "Range" and "If-Range" as for any file. With
    /// <paramref name="detail"/>, each request it answers is told there.
    /// </summary>
    public static ResourceServer Start(string rootFolder, long packBytes = 0, Action<string>? detail = null)
    {
        string root = Path.GetFullPath(rootFolder);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"the resource tree {root} does not exist");

        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = root });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        builder.Logging.AddProvider(new EngineLogProvider(detail: detail)).SetMinimumLevel(detail == null ? LogLevel.Warning : LogLevel.Information);

        WebApplication app = builder.Build();
        var files = new PhysicalFileProvider(root);
        if (packBytes > 0) app.Use((context, next) => context.Request.Path == GeneratedPack.UrlPath ? ServePack(context, packBytes) : next(context));
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
        });
        app.Start();

        IServerAddressesFeature addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()
            ?? throw new InvalidOperationException("the embedded server reports no address");
        string baseUrl = addresses.Addresses.First().TrimEnd('/');
        return new ResourceServer(app, files, root, baseUrl);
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
        using (var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5))) app.StopAsync(stopping.Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        files.Dispose();
    }
}
