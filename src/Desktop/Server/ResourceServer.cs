using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;

namespace Desktop.Server;

/// <summary>
/// A static file server over a resource tree, bound to 127.0.0.1 on a free port: what any static
/// HTTP server or CDN would do for the launcher. Every file is served whatever its extension, Range
/// requests are honoured, folders are not listed. Its own warnings go to the engine log.
/// </summary>
public sealed class ResourceServer : IDisposable
{
    private const string ServerName = "resource server";

    private readonly Task<WebApplication> starting;
    private readonly PhysicalFileProvider files;
    private readonly FileExtensionContentTypeProvider contentTypes;
    private readonly Action<string>? detail;
    private bool answeringInProcess;
    private bool disposed;

    private ResourceServer(Task<WebApplication> starting, PhysicalFileProvider files, FileExtensionContentTypeProvider contentTypes, Action<string>? detail, string rootFolder, string baseUrl)
    {
        this.starting = starting;
        this.files = files;
        this.contentTypes = contentTypes;
        this.detail = detail;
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
        return EmbeddedWebApp.WhenStarted(server, server.Started);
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

        Socket socket = EmbeddedWebApp.Bind(IPAddress.Loopback, 0, ServerName);
        var files = new PhysicalFileProvider(root);
        var contentTypes = new FileExtensionContentTypeProvider();
        Task<WebApplication> starting = EmbeddedWebApp.StartInBackground(socket, () => StartKestrel(root, files, contentTypes, socket, packBytes, detail));
        return new ResourceServer(starting, files, contentTypes, detail, root, EmbeddedWebApp.LoopbackUrl(socket));
    }

    /// <summary>
    /// From now on this program's own plain requests for a file of the tree are answered in process
    /// (see <see cref="InProcessFiles"/>), until the server is disposed.
    /// </summary>
    public void AnswerInProcess()
    {
        answeringInProcess = true;
        Engine.Networking.InProcessAnswers.Add(new Uri(BaseUrl), new InProcessFiles(files, contentTypes, detail).Answer);
    }

    /// <summary>Completes when the server answers; faults with what made its start fail.</summary>
    public Task Started => starting;

    /// <summary>Waits until the server answers; throws what made its start fail.</summary>
    public void WaitStarted() => EmbeddedWebApp.WaitStarted(starting);

    private static WebApplication StartKestrel(string root, PhysicalFileProvider files, FileExtensionContentTypeProvider contentTypes, Socket socket, long packBytes, Action<string>? detail)
    {
        WebApplication? app = null;
        try
        {
            WebApplicationBuilder builder = EmbeddedWebApp.CreateBuilder(socket, ServerName, new WebApplicationOptions { ContentRootPath = root }, detail);
            app = builder.Build();
            if (packBytes > 0) app.Use((context, next) => context.Request.Path == GeneratedPack.UrlPath ? ServePack(context, packBytes) : next(context));
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = files,
                ServeUnknownFileTypes = true,
                DefaultContentType = "application/octet-stream",
                ContentTypeProvider = contentTypes,
            });
            app.Start();
            return app;
        }
        catch
        {
            (app as IDisposable)?.Dispose();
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
        if (answeringInProcess) Engine.Networking.InProcessAnswers.Remove(new Uri(BaseUrl));
        EmbeddedWebApp.StopWhenStarted(starting, app => app);
        files.Dispose();
    }
}
