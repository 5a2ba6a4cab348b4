namespace Engine.Networking;

/// <summary>Redirects, followed by the transfer as the runtime's own handler would, with a veto per request.</summary>
public sealed partial class WebRequest
{
    private const int MaxRedirects = 50;

    private static async Task<HttpResponseMessage> SendFollowingRedirectsAsync(HttpRequestMessage first, Func<Uri, bool>? allowed, CancellationToken token)
    {
        HttpRequestMessage current = first;
        for (int hop = 0; ; hop++)
        {
            HttpResponseMessage response = await Client.SendAsync(current, HttpCompletionOption.ResponseHeadersRead, token);
            Uri? target = RedirectTarget(response, current.RequestUri!);
            if (target == null || hop == MaxRedirects || (allowed != null && !allowed(target))) return response;
            response.Dispose();
            current = Redirected(current, target, (int)response.StatusCode);
        }
    }

    /// <summary>Where a redirect answer points, or null when it is not one to follow (no target, another scheme, https to http).</summary>
    private static Uri? RedirectTarget(HttpResponseMessage response, Uri from)
    {
        if ((int)response.StatusCode is not (300 or 301 or 302 or 303 or 307 or 308) || response.Headers.Location is not Uri location) return null;
        Uri target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps) return null;
        if (from.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp) return null;
        return target;
    }

    /// <summary>
    /// The request to send to a redirect's target: 307 and 308 keep the method and body; the others
    /// turn a request with a body into a GET without one. Credentials are not carried to the target.
    /// </summary>
    private static HttpRequestMessage Redirected(HttpRequestMessage from, Uri target, int code)
    {
        bool keepMethod = code is 307 or 308 || from.Method == HttpMethod.Get || from.Method == HttpMethod.Head;
        var next = new HttpRequestMessage(keepMethod ? from.Method : HttpMethod.Get, target) { Version = from.Version };
        if (keepMethod) next.Content = from.Content;
        foreach (KeyValuePair<string, IEnumerable<string>> header in from.Headers)
        {
            if (header.Key is "Authorization" or "Cookie" or "Host") continue;
            next.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
        return next;
    }
}
