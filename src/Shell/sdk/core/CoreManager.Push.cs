using System.Globalization;
using Engine;

namespace Ro;

/// <summary>Local notifications and server push subscriptions.</summary>
public partial class CoreManager
{
    private const string PushSubscribeKind = "subscribe";
    private const string PushCancelKind = "cancel";

    /// <summary>Schedules a local notification; <paramref name="userinfo"/> goes to Java as a map (null as null).</summary>
    public void NotifyNotification(int id, string body, long fireDate, int unitInterval, Dictionary<string, string>? userinfo) =>
        Variant.NotifyNotification(id, body, fireDate, unitInterval, userinfo);

    public void CancleNotification(int id) => Variant.CancleNotification(id);

    public void CancleNotificationAll() => Variant.CancleNotificationAll();

    /// <summary>
    /// Subscribes to a server push. The body and policy go to Java as JSON texts escaped once more as
    /// string content. While an earlier subscribe still waits for its answer, that one keeps its
    /// callback: the new request is sent, but its callback is not registered.
    /// </summary>
    public void PushSubscribe(int pushId, PushBody pushBody, PushPolicy pushPolicy, Action<int, string> callBack)
    {
        Debug.Log("PushSubscribe pushId = " + pushId);
        KeepPushCallback(PushSubscribeKind, callBack);
        string body = AsStringContent(JsonUtility.ToJson(pushBody));
        Debug.Log("PushSubscribe body = " + body);
        string policy = AsStringContent(JsonUtility.ToJson(pushPolicy));
        Debug.Log("PushSubscribe policy = " + policy);
        Variant.PushSubscribe(pushId.ToString(CultureInfo.InvariantCulture), body, policy);
    }

    /// <summary>Cancels a push subscription; a cancel still waiting keeps its callback, as for subscribe.</summary>
    public void PushCancel(int pushId, Action<int, string> callBack)
    {
        KeepPushCallback(PushCancelKind, callBack);
        Debug.Log("PushCancel pushId = " + pushId);
        Variant.PushCancel(pushId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Answer to a push request: kind#code#msg.</summary>
    public void PushCallBack(string? info) => Guard(nameof(PushCallBack), () =>
    {
        Debug.Log("PushCallBack info = " + info);
        string[] fields = Fields(info, 3);
        string kind = fields[0];
        if (!_pushCallBack.TryGetValue(kind, out Action<int, string>? callback)) return;
        if (fields.Length < 2 || !TryParseInt(fields[1], out int code))
        {
            Malformed(nameof(PushCallBack), info, "has no decimal code in its second field");
            return;
        }
        _pushCallBack.Remove(kind);
        callback(code, fields.Length > 2 ? fields[2] : "");
    });

    private void KeepPushCallback(string kind, Action<int, string> callBack)
    {
        if (_pushCallBack.TryAdd(kind, callBack)) return;
        Debug.LogWarning($"Push {kind}: an earlier {kind} request still waits for its answer and keeps its callback; this request is sent, but its callback will not be called.");
    }

    /// <summary>A text as the content of a JSON string: quotes, backslashes and control characters escaped, no surrounding quotes.</summary>
    private static string AsStringContent(string text)
    {
        string quoted = JsonUtility.ToJson(text);
        return quoted.Substring(1, quoted.Length - 2);
    }
}
