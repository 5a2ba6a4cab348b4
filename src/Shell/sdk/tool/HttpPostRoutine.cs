using System.Collections;
using System.Globalization;
using Engine;
using Engine.Networking;

namespace Ro;

/// <summary>
/// One HTTP POST of a text body: exactly one of the two callbacks is called, at most once, when the
/// request completes. Status 200 with a body is a success; everything else reaches onError. Unless
/// the caller gives a time-out, it waits as long as the engine's HTTP stack does.
/// </summary>
internal sealed class HttpPostRoutine(string url, string? requestParams, Action<string>? onSuccess, Action<string>? onError, int timeoutSeconds = 0)
{
    private const string Tag = "HttpRequest";
    private const string LittleGameDataMarker = "postLittleGameData";

    private Action<string>? onSuccess = onSuccess;
    private Action<string>? onError = onError;

    public IEnumerator Run()
    {
        Log("HttpRequest url = " + url + "     requestParams = " + requestParams);
        if (requestParams == null)
        {
            // A caller's mistake: nothing is sent and neither callback runs.
            Debug.LogError("HttpRequest: the request parameters are null; pass an empty string to post an empty body. Nothing was sent to " + url);
            yield break;
        }

        string contentType = url != null && url.Contains(LittleGameDataMarker, StringComparison.Ordinal)
            ? "application/octet-stream"
            : "application/x-www-form-urlencoded";
        using WebRequest request = WebRequest.Post(url ?? "", requestParams, contentType);
        request.timeout = timeoutSeconds;
        yield return request.SendWebRequest();

        bool isHttpError = request.result == WebRequest.Result.ProtocolError;
        if (request.result != WebRequest.Result.Success)
        {
            string error = request.error ?? "";
            Log("HttpRequest NetworkError response: " + error + ", isHttpError: " + (isHttpError ? "True" : "False"));
            CallError(error);
            yield break;
        }

        string body = request.downloadHandler?.text ?? "";
        Log("HttpRequest responseCode:" + request.responseCode.ToString(CultureInfo.InvariantCulture) + "   response: " + body);
        if (request.responseCode == 200 && body.Length > 0)
        {
            Action<string>? success = onSuccess;
            onSuccess = null;
            success?.Invoke(body);
        }
        else
        {
            CallError(body);
        }
    }

    private void CallError(string text)
    {
        Action<string>? error = onError;
        onError = null;
        error?.Invoke(text);
    }

    private static void Log(string msg) => CoreManager.Instance?.Log(Tag, msg);
}
