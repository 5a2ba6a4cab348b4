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

    private readonly StartGate gate;
    private readonly Task<StartedApp> starting;
    private readonly Task<TreeFiles> tree;
    private bool answeringInProcess;
    private bool disposed;

    private ResourceServer(StartGate gate, Task<StartedApp> starting, Task<TreeFiles> tree, string rootFolder, string baseUrl)
    {
        this.gate = gate;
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
    /// client can connect and send while the server starts. With <paramref name="startAfter"/> the
    /// server starts once that completes, or sooner when a request that is not answered in process
    /// needs it (see <see cref="AnswerInProcess"/>). <see cref="WaitStarted"/> reports a failed start.
    /// </summary>
    public static ResourceServer Begin(string rootFolder, long packBytes = 0, Action<string>? detail = null, Task? startAfter = null)
    {
        string root = Path.GetFullPath(rootFolder);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"the resource tree {root} does not exist");

        Socket socket = EmbeddedWebApp.Bind(IPAddress.Loopback, 0, ServerName);
        Task<TreeFiles> tree = Task.Run(() => new TreeFiles(root, detail));
        var gate = new StartGate(startAfter);
        Task<StartedApp> starting = EmbeddedWebApp.StartInBackground(socket, gate, () => new StartedApp(StartKestrel(root, tree.GetAwaiter().GetResult(), socket, packBytes, detail)));
        return new ResourceServer(gate, starting, tree, root, EmbeddedWebApp.LoopbackUrl(socket));
    }

    /// <summary>
    /// From now on this program's own plain requests for a file of the tree are answered in process
    /// (see <see cref="InProcessFiles"/>), until the server is disposed. A request that is not
    /// answered here goes to the server, which starts now if it was waiting to.
    /// </summary>
    public void AnswerInProcess()
    {
        answeringInProcess = true;
        Engine.Networking.InProcessAnswers.Add(new Uri(BaseUrl), request =>
        {
            HttpResponseMessage? answer = tree.GetAwaiter().GetResult().InProcess.Answer(request);
            if (answer == null) gate.Open();
            return answer;
        });
    }

    /// <summary>Completes when the server answers; faults with what made its start fail.</summary>
    public Task Started => starting;

    /// <summary>Starts the server now if it was waiting to, and waits until it answers; throws what made its start fail.</summary>
    public void WaitStarted() => EmbeddedWebApp.WaitStarted(gate, starting);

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
        EmbeddedWebApp.StopWhenStarted(gate, starting);
        // A server that never started did not wait for the tree's files: they may still be in the making.
        try
        {
            tree.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception) when (tree.IsFaulted)
        {
            // The tree could not be read: nothing was made.
        }
    }
}
