using System.Collections;
using Engine;

namespace Shell;

// The fetch routines through which every launcher step waits for the network. Each ends when its
// fetch has finished, on success and on failure alike; a failure is logged with its reason.
public partial class Loading
{
    /// <summary>Longest part of a server's text that goes into a log line or a reason.</summary>
    internal const int LoggedTextChars = 1024;

    private IEnumerator GetWebText(string path, Action<string?>? cb)
    {
        string url = WebExtentions.AddTimestamp(path, DateTime.Now.Ticks);
        yield return StartCoroutine(LauncherFetch.Text(url, LauncherSettings.Limits.MaxTextBytes, (text, failure) =>
        {
            if (failure != null) Failed(path, failure);
            try
            {
                cb?.Invoke(text);
            }
            catch (Exception e)
            {
                stopReason ??= "handling " + path + " failed: " + e.Message;
            }
        }));
    }

    /// <summary>Fetches into <paramref name="savePath"/>; <paramref name="failed"/> gets the reason when no file is left there.</summary>
    private IEnumerator GetWebFile(string path, string savePath, long maxBytes, Action<string> failed)
    {
        string url = WebExtentions.AddTimestamp(path, DateTime.Now.Ticks);
        yield return StartCoroutine(LauncherFetch.File(url, savePath, maxBytes, failure =>
        {
            if (failure == null) return;
            Failed(path, failure);
            failed(failure);
        }));
    }

    private static void Failed(string path, string failure)
    {
        Debug.LogWarning($"fetching {path} failed: {failure}");
        BootProgress.FetchFailed(new FailedFetch(path, failure));
    }

    /// <summary>A server's text for the log: as received when short, else its first <see cref="LoggedTextChars"/> characters.</summary>
    internal static string? Shown(string? text) =>
        text == null || text.Length <= LoggedTextChars
            ? text
            : text[..LoggedTextChars] + $"... ({text.Length - LoggedTextChars} more characters)";
}
