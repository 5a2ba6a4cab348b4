using System.Globalization;
using Engine;
using Engine.Networking;

namespace Shell;

/// <summary>
/// Resumable downloads of large files for game code. Each download streams into a side file (the
/// save path + ".temp") and asks the server only for the bytes after those already there, so a
/// download stopped, failed or cut off by the end of the process goes on where it was with the next
/// <see cref="StartDownload"/> of the same save path. Once a frame the first finished download is
/// reported (its error callbacks run on failure) and removed from the table.
/// </summary>
public partial class DownloadFile : MonoSingleton<DownloadFile>
{
    /// <summary>Running requests by the URL as the caller passed it, in the order they started.</summary>
    private readonly OrderedDictionary<string, WebRequest> listRequest = new();

    /// <summary>The URL with "t=" + the current ticks after '&amp;' (or '?' when it has no query); "" for a blank URL.</summary>
    public static string UrlWithTimestampParam(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "";
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}t={2}", url, url.Contains('?') ? '&' : '?', DateTime.Now.Ticks);
    }

    /// <summary>
    /// Starts or resumes the download of <paramref name="url"/> into <paramref name="savePath"/> (a file
    /// inside a folder). Returns the handler to register callbacks on, or null when the URL is already
    /// downloading or the download cannot start (the reason is in the log).
    /// </summary>
    public DownFileHandler? StartDownload(string url, string savePath)
    {
        if (url != null && listRequest.ContainsKey(url))
        {
            Debug.Log("下载列表已经存在路径=>" + url);
            return null;
        }
        if (string.IsNullOrWhiteSpace(url) || string.IsNullOrWhiteSpace(savePath) || !savePath.Replace('\\', '/').Contains('/'))
        {
            Debug.LogError($"cannot download '{url}' to '{savePath}': give a URL and a save path that names a file inside a folder");
            return null;
        }

        // Two transfers appending to one side file would interleave their bytes.
        string target = Path.GetFullPath(savePath.Replace('\\', '/'));
        foreach (KeyValuePair<string, WebRequest> running in listRequest)
        {
            if (running.Value.downloadHandler is DownFileHandler other && other.FullSavePath == target)
            {
                Debug.LogError($"cannot download '{url}' to '{savePath}': '{running.Key}' is downloading into that file; stop it first or choose another save path");
                return null;
            }
        }

        DownFileHandler handler;
        try
        {
            handler = new DownFileHandler(savePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"cannot download '{url}': its side file {savePath}.temp cannot be opened ({e.Message}); check that its folder can be written");
            return null;
        }

        var request = new WebRequest(UrlWithTimestampParam(url), WebRequest.kHttpVerbGET)
        {
            chunkedTransfer = true,
            disposeDownloadHandlerOnDispose = true,
        };
        request.SetRequestHeader("Range", "bytes=" + handler.DownedLength.ToString(CultureInfo.InvariantCulture) + "-");
        // The rest is wanted only from the same version of the file; a changed file comes whole.
        if (handler.DownedLength > 0 && handler.ResumeValidator.Length > 0) request.SetRequestHeader("If-Range", handler.ResumeValidator);
        handler.Request = request;
        request.downloadHandler = handler;
        request.SendWebRequest();
        listRequest.Add(url, request);
        return handler;
    }

    public bool IsDownloading(string url) => url != null && listRequest.ContainsKey(url);

    /// <summary>Whether <paramref name="url"/> is downloading; <paramref name="handler"/> gets its handler.</summary>
    public bool IsDownloading(string url, out DownFileHandler? handler)
    {
        handler = null;
        if (url == null || !listRequest.TryGetValue(url, out WebRequest? request)) return false;
        handler = request.downloadHandler as DownFileHandler;
        return true;
    }

    /// <summary>Aborts the download of <paramref name="url"/>, without callbacks; its side file stays for a later resume.</summary>
    public void StopDownload(string url)
    {
        if (url == null || !listRequest.Remove(url, out WebRequest? request))
        {
            Debug.Log("不存在下载的请求=>" + url);
            return;
        }
        (request.downloadHandler as DownFileHandler)?.OnDispose();
        request.Abort();
        request.Dispose();
    }

    /// <summary>Closes every side file and releases every request.</summary>
    public void ReleaseAll()
    {
        foreach (KeyValuePair<string, WebRequest> entry in listRequest)
        {
            (entry.Value.downloadHandler as DownFileHandler)?.OnDispose();
            entry.Value.Dispose();
        }
        listRequest.Clear();
    }

    protected override void Update()
    {
        for (int i = 0; i < listRequest.Count; i++)
        {
            (string url, WebRequest request) = listRequest.GetAt(i);
            if (!request.isDone) continue;
            Debug.Log(request.result.ToString());
            var handler = request.downloadHandler as DownFileHandler;
            // The handler knows whether the file reached its final path: a 416 for a side file that
            // already held the whole file did, an error page or a failed move did not.
            bool completed = handler?.Completed ?? request.result == WebRequest.Result.Success;
            if (!completed) handler?.DownloadError(url);
            listRequest.RemoveAt(i);
            request.Dispose();
            return;
        }
    }

    protected override void OnDestroy()
    {
        ReleaseAll();
        base.OnDestroy();
    }
}
