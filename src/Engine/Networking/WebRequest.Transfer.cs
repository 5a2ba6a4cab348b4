using System.Globalization;
using System.Net;

namespace Engine.Networking;

/// <summary>The background side of a request: the transfer on the shared client, and what it posts to the main thread.</summary>
public sealed partial class WebRequest
{
    // One client for the process: connections are pooled and reused across requests.
    private static readonly HttpClient Client = new(new InProcessOrigins(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        // Redirects are followed by the transfer itself, so that a request can refuse a target before it is asked.
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    }))
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // Cancelled by a reset of the process state, so no transfer of an earlier run keeps going.
    private static CancellationTokenSource resetSignal = new();

    private CancellationTokenSource? cancel;
    private volatile bool abortRequested;
    private long receivedBytes;
    private long expectedBytes = -1;
    private int progressPending;

    static WebRequest()
    {
        ProcessState.OnReset(() =>
        {
            CancellationTokenSource old = resetSignal;
            resetSignal = new CancellationTokenSource();
            old.Cancel();
            old.Dispose();
        });
    }

    /// <summary>
    /// Opens a pooled connection to a server before the first request needs it: a HEAD request to
    /// <paramref name="url"/> in the background, whose answer is ignored (a small file the server
    /// serves also warms the server's own file path). Safe from any thread; a server that does not
    /// answer costs the later requests nothing.
    /// </summary>
    public static void Preconnect(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)) return;
        CancellationToken resetToken = resetSignal.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                using var message = new HttpRequestMessage(HttpMethod.Head, uri);
                using HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, resetToken);
            }
            catch (Exception)
            {
                // Only a head start: the real requests report their own failures.
            }
        });
    }

    /// <summary>
    /// Runs the transfer path's code once on the thread pool, so the first real request does not
    /// pay for its first use: a GET through the shared client, answered in process by a private
    /// origin (nothing reaches the network or the main thread), its headers and body read as a
    /// transfer reads them. Safe from any thread, at any time; the task ends with it.
    /// </summary>
    public static Task WarmUp()
    {
        var origin = new Uri("http://warm-up.invalid/");
        InProcessAnswers.Add(origin, _ => new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new StreamContent(new MemoryStream(new byte[1], writable: false)),
        });
        return Task.Run(async () =>
        {
            try
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, new Uri(origin, "warm-up.txt"));
                using HttpResponseMessage response = await SendFollowingRedirectsAsync(message, null, CancellationToken.None);
                CollectHeaders(response);
                await using Stream body = await response.Content.ReadAsStreamAsync();
                byte[] chunk = new byte[DownloadHandler.ChunkSize];
                while (await body.ReadAsync(chunk) > 0)
                {
                }
            }
            catch (Exception)
            {
                // Only a head start: the real requests report their own failures.
            }
            finally
            {
                InProcessAnswers.Remove(origin);
            }
        });
    }

    private void Start()
    {
        HttpRequestMessage? message = BuildMessage(out string? failure);
        if (message == null)
        {
            MainThread.Post(() => Finish(Outcome.Failed(Result.ConnectionError, failure!)));
            return;
        }
        CancellationToken resetToken = resetSignal.Token;
        cancel = CancellationTokenSource.CreateLinkedTokenSource(resetToken);
        if (timeout > 0) cancel.CancelAfter(TimeSpan.FromSeconds(timeout));
        IdleTimer? idle = idleTimeout > 0 ? new IdleTimer(cancel, TimeSpan.FromSeconds(idleTimeout)) : null;
        CancellationToken token = cancel.Token;
        DownloadHandler? handler = sentHandler;
        MainThread.BeginBackgroundWork();
        long limit = maxBodyBytes;
        Func<Uri, bool>? redirects = redirectAllowed;
        _ = Task.Run(() => TransferAsync(message, handler, token, resetToken, idle, limit, redirects));
    }

    private HttpRequestMessage? BuildMessage(out string? failure)
    {
        failure = null;
        if (!Uri.TryCreate(requestUrl, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            failure = $"Malformed URL: '{requestUrl}' is not an absolute http or https address";
            return null;
        }
        var message = new HttpRequestMessage(Method(requestMethod), uri);
        if (uploadHandler != null)
        {
            var content = new ByteArrayContent(uploadHandler.data);
            content.Headers.TryAddWithoutValidation("Content-Type", uploadHandler.contentType ?? "application/octet-stream");
            message.Content = content;
            if (chunkedTransfer) message.Headers.TransferEncodingChunked = true;
        }
        foreach ((string name, string value) in requestHeaders)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers such as "Content-Type" belong to the body; without a body they are not sent.
            if (message.Content == null) continue;
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    /// <summary>The client's own instance for the usual methods (a new one is checked as a token first); the name as it was given.</summary>
    private static HttpMethod Method(string name) => name switch
    {
        "GET" => HttpMethod.Get,
        "POST" => HttpMethod.Post,
        "HEAD" => HttpMethod.Head,
        "PUT" => HttpMethod.Put,
        _ => new HttpMethod(name),
    };

    private async Task TransferAsync(HttpRequestMessage message, DownloadHandler? handler, CancellationToken token, CancellationToken resetToken,
        IdleTimer? idle, long limit, Func<Uri, bool>? redirects)
    {
        Outcome outcome = Outcome.Aborted;
        bool bodyStarted = false;
        try
        {
            using (message)
            using (HttpResponseMessage response = await SendFollowingRedirectsAsync(message, redirects, token))
            {
                idle?.Restart();
                long code = (long)response.StatusCode;
                long? length = response.Content.Headers.ContentLength;
                Interlocked.Exchange(ref expectedBytes, length ?? -1);
                Dictionary<string, string> headers = CollectHeaders(response);
                string? finalUrl = response.RequestMessage?.RequestUri?.ToString();
                MainThread.Post(() => ReceiveHeaders(code, headers, finalUrl));
                if (limit > 0 && length > limit) throw new HandlerFailure(new InvalidDataException(TooLarge(limit, length.Value)));

                if (handler != null)
                {
                    bodyStarted = true;
                    InHandler(() => handler.BeginBody(this, code, length, response.Content.Headers.ContentType?.CharSet));
                }
                await using Stream body = await response.Content.ReadAsStreamAsync(token);
                byte[] chunk = new byte[handler?.MaxChunk ?? DownloadHandler.ChunkSize];
                int read;
                while ((read = await body.ReadAsync(chunk, token)) > 0)
                {
                    idle?.Restart();
                    long total = Interlocked.Add(ref receivedBytes, read);
                    if (limit > 0 && total > limit) throw new HandlerFailure(new InvalidDataException(TooLarge(limit, null)));
                    PostProgress();
                    if (handler != null) await InHandlerAsync(handler.ReceiveChunkAsync(chunk, read, token));
                }
                outcome = code < 400
                    ? Outcome.Succeeded
                    : Outcome.Protocol($"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd());
            }
        }
        catch (HandlerFailure e)
        {
            outcome = Outcome.Failed(Result.DataProcessingError, e.Message);
        }
        catch (Exception) when (token.IsCancellationRequested)
        {
            // Cancelled: aborted, reset, or out of time (a cancelled read may surface as any I/O error).
            outcome = abortRequested || resetToken.IsCancellationRequested
                ? Outcome.Aborted
                : idle?.Fired == true
                    ? Outcome.Failed(Result.ConnectionError, string.Create(CultureInfo.InvariantCulture, $"No data received for {idle.Limit.TotalSeconds:0.###} s"))
                    : Outcome.Failed(Result.ConnectionError, "Request timeout");
        }
        catch (Exception e)
        {
            outcome = Outcome.Failed(Result.ConnectionError, Describe(e));
        }
        finally
        {
            idle?.Dispose();
            if (bodyStarted)
            {
                try
                {
                    handler!.EndBody(outcome.Kind == Result.Success);
                }
                catch (Exception e)
                {
                    outcome = Outcome.Failed(Result.DataProcessingError, e.Message);
                }
            }
        }
        Outcome final = outcome;
        MainThread.Post(() => Finish(final));
        MainThread.EndBackgroundWork();
    }

    /// <summary>Posts one progress update at a time, however many chunks arrive before the next frame.</summary>
    private void PostProgress()
    {
        if (Interlocked.Exchange(ref progressPending, 1) == 1) return;
        MainThread.Post(() =>
        {
            Volatile.Write(ref progressPending, 0);
            ShowProgress();
        });
    }

    private void CancelTransfer()
    {
        try
        {
            cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer has already ended.
        }
    }

    private void ReleaseCancel()
    {
        cancel?.Dispose();
        cancel = null;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, IEnumerable<string>> h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (KeyValuePair<string, IEnumerable<string>> h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    private static string Describe(Exception e)
    {
        HttpRequestError kind = e switch
        {
            HttpRequestException http => http.HttpRequestError,
            HttpIOException io => io.HttpRequestError,
            _ => HttpRequestError.Unknown,
        };
        return kind switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            HttpRequestError.ConnectionError => "Cannot connect to destination host",
            HttpRequestError.ResponseEnded => "Connection closed before the whole response arrived",
            _ => e.Message,
        };
    }

    private static void InHandler(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new HandlerFailure(e);
        }
    }

    private static async ValueTask InHandlerAsync(ValueTask step)
    {
        try
        {
            await step;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new HandlerFailure(e);
        }
    }

    private static string TooLarge(long limit, long? announced) => announced is { } length
        ? $"the body of {length} bytes is larger than the limit of {limit} bytes"
        : $"the body is larger than the limit of {limit} bytes";

    /// <summary>Cancels the transfer when nothing has arrived for a while; each arrival starts the wait again.</summary>
    private sealed class IdleTimer : IDisposable
    {
        private readonly Timer timer;
        private volatile bool fired;

        public IdleTimer(CancellationTokenSource cancel, TimeSpan limit)
        {
            Limit = limit;
            timer = new Timer(_ =>
            {
                fired = true;
                try
                {
                    cancel.Cancel();
                }
                catch (ObjectDisposedException)
                {
                    // The transfer has already ended.
                }
            }, null, limit, Timeout.InfiniteTimeSpan);
        }

        public TimeSpan Limit { get; }

        public bool Fired => fired;

        public void Restart() => timer.Change(Limit, Timeout.InfiniteTimeSpan);

        public void Dispose() => timer.Dispose();
    }

    /// <summary>The download handler failed to take the body.</summary>
    private sealed class HandlerFailure(Exception inner) : Exception(inner.Message, inner);

    private readonly record struct Outcome(Result Kind, string? Error, bool BodyComplete)
    {
        public static Outcome Succeeded => new(Result.Success, null, true);

        public static Outcome Aborted => new(Result.ConnectionError, "Request aborted", false);

        public static Outcome Refused => new(Result.DataProcessingError, "the download handler refused the body and stopped the transfer", false);

        public static Outcome Protocol(string error) => new(Result.ProtocolError, error, true);

        public static Outcome Failed(Result kind, string error) => new(kind, error, false);
    }
}
