using System.Collections;
using Engine;
using Engine.Networking;

namespace Shell;

/// <summary>
/// The launcher's HTTP GETs. Stricter than the game's fetches: only a 200 answer counts (a 206 only
/// when a range was asked for, which the launcher never does), a redirect must stay on the host
/// asked (or one the settings allow), a body may not pass its bound, and a transfer that receives
/// nothing for <see cref="LauncherLimits.StallSeconds"/> fails. Every failure comes with a reason.
/// </summary>
internal static class LauncherFetch
{
    /// <summary>Fetches a text of at most <paramref name="maxBytes"/> bytes; <paramref name="done"/> gets the text or null and the reason.</summary>
    public static IEnumerator Text(string url, long maxBytes, Action<string?, string?> done)
    {
        using WebRequest request = WebRequest.Get(url);
        Prepare(request, maxBytes);
        yield return request.SendWebRequest();
        string? failure = Failure(request);
        done(failure == null ? request.downloadHandler!.text : null, failure);
    }

    /// <summary>
    /// Fetches into <paramref name="savePath"/> (its folder created, an older file deleted first);
    /// <paramref name="done"/> gets null on success or the reason, and then no file is left there.
    /// </summary>
    public static IEnumerator File(string url, string savePath, long maxBytes, Action<string?> done) => File(url, savePath, maxBytes, null, done);

    /// <summary>As <see cref="File(string, string, long, Action{string?})"/>, with every piece written also shown to <paramref name="observer"/>.</summary>
    public static IEnumerator File(string url, string savePath, long maxBytes, IBodyObserver? observer, Action<string?> done)
    {
        string? failure = DataFolder.PrepareFile(savePath);
        if (failure != null)
        {
            done(failure);
            yield break;
        }
        using (var request = new WebRequest(url, WebRequest.kHttpVerbGET, new DownloadHandlerFile(savePath, observer), null))
        {
            Prepare(request, maxBytes);
            yield return request.SendWebRequest();
            failure = Failure(request);
        }
        if (failure != null) DataFolder.DeleteQuietly(savePath);
        done(failure);
    }

    private static void Prepare(WebRequest request, long maxBytes)
    {
        // Refused before the other host is asked; the finished request then reports the redirect.
        string? asked = request.url;
        IReadOnlyList<string> hosts = LauncherSettings.AllowedRedirectHosts;
        request.redirectAllowed = target => SameOrAllowedHost(asked, target.ToString(), hosts, out _);
        request.maxBodyBytes = maxBytes;
        request.idleTimeout = LauncherSettings.Limits.StallSeconds;
    }

    /// <summary>Why the finished request does not count as a successful fetch, or null when it does.</summary>
    internal static string? Failure(WebRequest request)
    {
        if (request.result is WebRequest.Result.ConnectionError or WebRequest.Result.DataProcessingError)
            return request.error ?? request.result.ToString();
        long code = request.responseCode;
        bool partialAsked = request.GetRequestHeader("Range") != null;
        if (code is >= 300 and < 400
            && Uri.TryCreate(request.responseUrl ?? request.url, UriKind.Absolute, out Uri? answered)
            && request.GetResponseHeader("Location") is { } location
            && Uri.TryCreate(answered, location, out Uri? target)
            && !SameOrAllowedHost(request.url, target.ToString(), LauncherSettings.AllowedRedirectHosts, out string? refused))
            return $"the server redirected to {refused}, another host, which was not asked; allow it in the launcher's redirect hosts if it is yours";
        if (code is >= 300 and < 400)
            return $"the server answered HTTP {code}, a redirect that was not followed (a redirect loop, or one without a target)";
        if (code != 200 && !(code == 206 && partialAsked))
            return $"the server answered HTTP {code}, not 200";
        if (request.result != WebRequest.Result.Success) return request.error ?? request.result.ToString();
        if (!SameOrAllowedHost(request.url, request.responseUrl, LauncherSettings.AllowedRedirectHosts, out string? other))
            return $"the server redirected to {other}, another host; allow it in the launcher's redirect hosts if it is yours";
        return null;
    }

    private static bool SameOrAllowedHost(string? asked, string? answered, IReadOnlyList<string> allowedHosts, out string? other)
    {
        other = null;
        if (answered == null || !Uri.TryCreate(asked, UriKind.Absolute, out Uri? from) || !Uri.TryCreate(answered, UriKind.Absolute, out Uri? to))
            return true;
        if (string.Equals(from.Authority, to.Authority, StringComparison.OrdinalIgnoreCase)) return true;
        other = to.Authority;
        foreach (string host in allowedHosts)
        {
            if (string.Equals(host, to.Authority, StringComparison.OrdinalIgnoreCase) || string.Equals(host, to.Host, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }
}
