using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Ro;

/// <summary>
/// The callbacks the core facade keeps for requests whose answers come later as Java messages: single
/// slots, which a new request replaces, and first-in-first-out queues per action, which answers take
/// from oldest first.
/// </summary>
public partial class CoreManager
{
    public delegate void GameConfigCallback(bool result);

    public delegate void IntegralReportCallback(int code, string msg, List<OrdertListItem> ordertList);

    public delegate void MobliePointsCallback(List<OrdertListItem> ordertList);

    public delegate void IntegralCallback(string result);

    public delegate void IntegralV2Callback(string result);

    public delegate void IntegralOutOrderIdCallback(string result);

    public delegate void QuestionCallback(bool isSuc, string info);

    public delegate void SurveyCallback(bool isSuc, string info);

    public delegate void ApkUpdateCallback(UpdateInfo updateInfo);

    public delegate void ReportUserDataCallback(bool ret, string result);

    public delegate void PolaroInitCallBackInterface(bool ret, string? deviceID, string? installID, string? ssID, string? uuID);

    /// <summary>The last points order list the SDK sent; the points report is built from it.</summary>
    public Order? order;

    public GameConfigCallback? getGameConfigCallFun;
    public IntegralReportCallback? getIntegralReportCallFun;
    public MobliePointsCallback? getMobliePointsCallFun;
    public IntegralCallback? getIntegralCallFun;
    public Dictionary<string, Queue<IntegralV2Callback>> dicFunc = new(StringComparer.Ordinal);
    public IntegralOutOrderIdCallback? integralOutOrderIdCallFun;
    public Dictionary<string, Queue<QuestionCallback>> dicQuestionFunc = new(StringComparer.Ordinal);
    public Action<CDKeyState, string, string>? cdKeyCallFun;
    public Dictionary<string, Queue<SurveyCallback>> dicSurveyFunc = new(StringComparer.Ordinal);
    public ApkUpdateCallback? apkUpdateCallback;
    public Dictionary<string, Queue<ReportUserDataCallback>> reportUserDataCallback = new(StringComparer.Ordinal);
    public Action<string>? dataCallFun;
    public Action<int, string, int>? authCertifyCallBack;
    public Action<bool, Permission>? requestPermissionCallBack;
    public Action<bool>? _surveyCallback;
    public Action<bool, string>? _accountLevelCallBack;
    public Action<bool, JsonNode?>? _accountInfoCallBack;
    public Dictionary<string, Action<int, string>> _pushCallBack = new(StringComparer.Ordinal);
    public Action<string>? _polaroCallback;
    public PolaroInitCallBackInterface? _initCallback;

    private static void Enqueue<TCallback>(Dictionary<string, Queue<TCallback>> queues, string action, TCallback callback)
    {
        if (!queues.TryGetValue(action, out Queue<TCallback>? queue))
        {
            queue = new Queue<TCallback>();
            queues.Add(action, queue);
        }
        queue.Enqueue(callback);
    }

    /// <summary>The oldest callback waiting for <paramref name="action"/>; false when none waits.</summary>
    private bool TryDequeue<TCallback>(Dictionary<string, Queue<TCallback>> queues, string action, string handler, out TCallback callback)
    {
        callback = default!;
        if (!queues.TryGetValue(action, out Queue<TCallback>? queue)) return false;
        if (queue.TryDequeue(out TCallback? oldest))
        {
            callback = oldest;
            return true;
        }
        Debug.LogWarning($"{handler}: an answer for \"{action}\" came, but no callback waits for it any more; it is dropped.");
        return false;
    }

    /// <summary>
    /// Runs a message handler so that nothing it meets, a malformed payload or a failing game
    /// callback, escapes to the caller: the failure is logged instead.
    /// </summary>
    private static void Guard(string handler, Action body)
    {
        try
        {
            body();
        }
        catch (Exception e)
        {
            Debug.LogError($"{handler} failed and was stopped: {e}");
        }
    }

    /// <summary>Splits a payload at "#" into at most <paramref name="count"/> fields, the last keeping any further "#".</summary>
    private static string[] Fields(string? payload, int count) => (payload ?? "").Split('#', count);

    private static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The console line for an answer that cannot be read; the waiting callback keeps its place.</summary>
    private static void Malformed(string handler, string? payload, string what) =>
        Debug.LogWarning($"{handler}: the answer \"{payload}\" {what}; it is ignored and the waiting callback stays registered for a well-formed answer.");
}
