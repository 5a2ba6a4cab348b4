namespace Engine.Networking;

/// <summary>
/// An HTTP request. Build it, attach handlers and headers, then yield <see cref="SendWebRequest"/>
/// from a routine. The transfer runs in the background on one shared HTTP client; everything the
/// caller observes (status, progress, handler hooks, completion) changes on the main thread, in the
/// frame step that runs posted work. A request is sent once; dispose it when done (twice is fine),
/// which also aborts a transfer still running.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    public const string kHttpVerbGET = "GET";
    public const string kHttpVerbPOST = "POST";

    /// <summary>How a request ended.</summary>
    public enum Result
    {
        /// <summary>Not sent yet, or still running.</summary>
        InProgress,

        /// <summary>The whole response arrived with a final status below 400.</summary>
        Success,

        /// <summary>No usable response: refused, unresolved, cut short, timed out or aborted.</summary>
        ConnectionError,

        /// <summary>The server answered with a status of 400 or above.</summary>
        ProtocolError,

        /// <summary>The download handler could not take the body (a file that cannot be written, a hook that refused it).</summary>
        DataProcessingError,
    }

    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private Dictionary<string, string>? responseHeaders;
    private WebRequestAsyncOperation? operation;
    private DownloadHandler? sentHandler;
    private string? requestUrl;
    private string requestMethod;
    private bool disposed;
    private bool stoppedByHandler;

    public WebRequest()
        : this(null, kHttpVerbGET)
    {
    }

    public WebRequest(string? url)
        : this(url, kHttpVerbGET)
    {
    }

    public WebRequest(string? url, string method)
        : this(url, method, null, null)
    {
    }

    public WebRequest(string? url, string method, DownloadHandler? downloadHandler, UploadHandlerRaw? uploadHandler)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        requestUrl = url;
        requestMethod = method;
        this.downloadHandler = downloadHandler;
        this.uploadHandler = uploadHandler;
    }

    /// <summary>A GET request whose body is collected in a <see cref="DownloadHandlerBuffer"/>.</summary>
    public static WebRequest Get(string url) => new(url, kHttpVerbGET, new DownloadHandlerBuffer(), null);

    /// <summary>A POST of <paramref name="postData"/> as UTF-8 bytes with the given content type, answer in a buffer.</summary>
    public static WebRequest Post(string url, string postData, string contentType)
    {
        var upload = new UploadHandlerRaw(System.Text.Encoding.UTF8.GetBytes(postData ?? "")) { contentType = contentType };
        return new WebRequest(url, kHttpVerbPOST, new DownloadHandlerBuffer(), upload);
    }

    public string? url
    {
        get => requestUrl;
        set
        {
            ThrowIfSent();
            requestUrl = value;
        }
    }

    public string method
    {
        get => requestMethod;
        set
        {
            ThrowIfSent();
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            requestMethod = value;
        }
    }

    /// <summary>Seconds the whole transfer may take before it fails with "Request timeout"; 0 (default) means no limit.</summary>
    public int timeout { get; set; }

    /// <summary>
    /// Seconds the transfer may go without receiving anything (headers or body bytes) before it fails
    /// with a connection error that says so; 0 (default) means no limit. Set before sending.
    /// </summary>
    public double idleTimeout { get; set; }

    /// <summary>
    /// Largest body the request takes, in bytes; a longer body (announced or received) ends the
    /// request with a data processing error (a file handler deletes its partial file). 0 (default) means no limit.
    /// </summary>
    public long maxBodyBytes { get; set; }

    /// <summary>
    /// Asked before each redirect is followed, with its target: false ends the request with the
    /// redirect's own answer, and the target is never contacted. Null (default) follows every
    /// redirect, up to 50. Set before sending; called on a background thread.
    /// </summary>
    public Func<Uri, bool>? redirectAllowed { get; set; }

    /// <summary>The URL that gave the final response, after any redirects; null before the headers arrived.</summary>
    public string? responseUrl { get; private set; }

    public DownloadHandler? downloadHandler { get; set; }

    public UploadHandlerRaw? uploadHandler { get; set; }

    /// <summary>Whether <see cref="Dispose"/> also disposes the download handler (default true).</summary>
    public bool disposeDownloadHandlerOnDispose { get; set; } = true;

    /// <summary>Sends an upload body with chunked transfer encoding instead of a "Content-Length".</summary>
    public bool chunkedTransfer { get; set; }

    public Result result { get; private set; } = Result.InProgress;

    /// <summary>The final HTTP status, known once the response headers have arrived; 0 before or without a response.</summary>
    public long responseCode { get; private set; }

    /// <summary>Why the request failed, for example "HTTP/1.1 404 Not Found" or "Cannot connect to destination host"; null on success.</summary>
    public string? error { get; private set; }

    public bool isDone => operation?.isDone == true;

    /// <summary>Fraction of the announced body received, from 0 to 1; 0 while the length is unknown, 1 once done.</summary>
    public float downloadProgress { get; private set; }

    /// <summary>Body bytes received so far.</summary>
    public ulong downloadedBytes { get; private set; }

    /// <summary>Internal: true once no handler hook may run any more (aborted, disposed or refused by the handler).</summary>
    internal bool HooksStopped => abortRequested || stoppedByHandler || disposed;

    /// <summary>Sets a request header, replacing one of the same name. Call before sending.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        requestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    public string? GetRequestHeader(string name)
    {
        foreach (KeyValuePair<string, string> header in requestHeaders)
            if (string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase)) return header.Value;
        return null;
    }

    /// <summary>A response header by name (any case), values joined by ", "; null when absent or before the headers arrived.</summary>
    public string? GetResponseHeader(string name) =>
        responseHeaders != null && responseHeaders.TryGetValue(name, out string? value) ? value : null;

    /// <summary>All response headers (names compared in any case), or null before the headers arrived.</summary>
    public Dictionary<string, string>? GetResponseHeaders() =>
        responseHeaders == null ? null : new Dictionary<string, string>(responseHeaders, StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts the transfer and returns at once; the operation completes on a later frame.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        MainThread.Check("WebRequest.SendWebRequest");
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation != null) throw new InvalidOperationException("a web request can be sent only once; create a new request");
        operation = new WebRequestAsyncOperation(this);
        sentHandler = downloadHandler;
        Start();
        return operation;
    }

    /// <summary>Stops a running transfer; the request then ends with "Request aborted" on a later frame. No handler hook runs after this.</summary>
    public void Abort()
    {
        MainThread.Check("WebRequest.Abort");
        if (operation == null || operation.isDone || abortRequested) return;
        abortRequested = true;
        CancelTransfer();
    }

    /// <summary>Aborts a running transfer and releases the download handler (unless told not to). Safe to call twice.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (operation != null && !operation.isDone && !abortRequested)
        {
            abortRequested = true;
            CancelTransfer();
        }
        disposed = true;
        if (disposeDownloadHandlerOnDispose) downloadHandler?.Dispose();
    }

    /// <summary>Main thread: a script hook refused the body.</summary>
    internal void StopFromHandler()
    {
        if (isDone || stoppedByHandler) return;
        stoppedByHandler = true;
        CancelTransfer();
    }

    private void ThrowIfSent()
    {
        if (operation != null) throw new InvalidOperationException("the request has been sent; set its URL, method and headers before SendWebRequest");
    }

    /// <summary>Main thread: the response headers have arrived.</summary>
    private void ReceiveHeaders(long code, Dictionary<string, string> headers, string? finalUrl)
    {
        if (isDone) return;
        responseCode = code;
        responseHeaders = headers;
        responseUrl = finalUrl;
    }

    /// <summary>Main thread: show the bytes received so far.</summary>
    private void ShowProgress()
    {
        if (isDone) return;
        long received = Interlocked.Read(ref receivedBytes);
        long expected = Interlocked.Read(ref expectedBytes);
        downloadedBytes = (ulong)received;
        downloadProgress = expected > 0 ? Math.Min(1f, (float)received / expected) : 0f;
    }

    /// <summary>Main thread: the transfer has ended; what the main thread did meanwhile decides over its outcome.</summary>
    private void Finish(Outcome outcome)
    {
        if (operation == null || operation.isDone) return;
        if (abortRequested) outcome = Outcome.Aborted;
        else if (stoppedByHandler) outcome = Outcome.Refused;
        ShowProgress();
        downloadProgress = 1f;
        result = outcome.Kind;
        error = outcome.Error;
        ReleaseCancel();
        sentHandler?.Finish(outcome.Kind == Result.Success, outcome.BodyComplete);
        operation.Complete(error);
    }
}
