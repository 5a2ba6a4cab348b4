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

    private readonly Task<StartedApp> starting;
    private readonly Task<TreeFiles> tree;
    private bool answeringInProcess;
    private bool disposed;

    private ResourceServer(Task<StartedApp> starting, Task<TreeFiles> tree, string rootFolder, string baseUrl)
    {
        this.starting = starting;
        this.tree = tree;
        RootFolder = rootFolder;
        BaseUrl = baseUrl;
    }

    /// <summary>
    /// The tree's files, their content types and the answers made from them in process, made on the
    /// thread pool (the libraries behind them load there, not on the thread that begins the server).
    /// </summary>
    private sealed class TreeFiles : IDisposable
    {
        public TreeFiles(string root, Action<string>? detail)
        {
            Files = new PhysicalFileProvider(root);
            ContentTypes = new FileExtensionContentTypeProvider();
            InProcess = new InProcessFiles(Files, ContentTypes, detail);
            AnswerOnce(root);
        }

        /// <summary>
        /// Answers a request for one of the tree's files here, unseen by anyone (nothing is told, the
        /// body is not read), so that the boot's first request does not pay for the first answer.
        /// </summary>
        private void AnswerOnce(string root)
        {
            try
            {
                string? file = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).FirstOrDefault();
                if (file == null) return;
                using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(new Uri("http://127.0.0.1/"), Path.GetRelativePath(root, file)));
                using HttpResponseMessage? response = new InProcessFiles(Files, ContentTypes).Answer(request);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or UriFormatException)
            {
                // Only a head start: a folder that cannot be listed is met, and reported, by the requests.
            }
        }

        public PhysicalFileProvider Files { get; }

        public FileExtensionContentTypeProvider ContentTypes { get; }

        public InProcessFiles InProcess { get; }

        public void Dispose() => Files.Dispose();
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
        Task<TreeFiles> tree = Task.Run(() => new TreeFiles(root, detail));
        Task<StartedApp> starting = EmbeddedWebApp.StartInBackground(socket, () => new StartedApp(StartKestrel(root, tree.GetAwaiter().GetResult(), socket, packBytes, detail)));
        return new ResourceServer(starting, tree, root, EmbeddedWebApp.LoopbackUrl(socket));
    }

    /// <summary>
    /// From now on this program's own plain requests for a file of the tree are answered in process
    /// (see <see cref="InProcessFiles"/>), until the server is disposed.
    /// </summary>
    public void AnswerInProcess()
    {
        answeringInProcess = true;
        Engine.Networking.InProcessAnswers.Add(new Uri(BaseUrl), request => tree.GetAwaiter().GetResult().InProcess.Answer(request));
    }

    /// <summary>Completes when the server answers; faults with what made its start fail.</summary>
    public Task Started => starting;

    /// <summary>Waits until the server answers; throws what made its start fail.</summary>
    public void WaitStarted() => EmbeddedWebApp.WaitStarted(starting);

    private static WebApplication StartKestrel(string root, TreeFiles tree, Socket socket, long packBytes, Action<string>? detail)
    {
        WebApplication? app = null;
        try
        {
            WebApplicationBuilder builder = EmbeddedWebApp.CreateBuilder(socket, ServerName, new WebApplicationOptions { ContentRootPath = root }, detail);
            app = builder.Build();
            if (packBytes > 0) app.Use((context, next) => context.Request.Path == GeneratedPack.UrlPath ? ServePack(context, packBytes) : next(context));
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = tree.Files,
                ServeUnknownFileTypes = true,
                DefaultContentType = "application/octet-stream",
                ContentTypeProvider = tree.ContentTypes,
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
        // The start waits for the tree's files, so they are made (or failed) once it has ended.
        EmbeddedWebApp.StopWhenStarted(starting);
        if (tree.IsCompletedSuccessfully) tree.Result.Dispose();
    }
}
