/*
 * Sends device actions to the Java SDK through AndroidBridge and builds HTTP POST routines in C#.
 * HexUnicodeToStr and StreamRequest keep the ToolBase results, "" and null.
 */
using System.Collections;

namespace Ro;

/// <summary>The tool facade's Android variant: device services through the Java SDK, and the HTTP POST routine.</summary>
public class ToolAndroid : ToolBase
{
    public override void init()
    {
    }

    public override void ShockPhone() => AndroidBridge.TryCallFun("shockPhone");

    public override void ShockPhoneTime(long millseconds) => AndroidBridge.TryCallFun("shockPhoneTime", millseconds);

    public override void ApplicationExit() => AndroidBridge.TryCallFun("applicationExit");

    public override void SetKeyEnable() => AndroidBridge.TryCallFun("setKeyEnable");

    public override void ShowToast(string str) => AndroidBridge.TryCallFun("showToast", str);

    /// <summary>
    /// Run is an iterator, so nothing is logged or sent until the caller steps the returned
    /// routine. Each call gets its own HttpPostRoutine.
    /// </summary>
    public override IEnumerator? Request(string url, string? requestParams, Action<string>? onSuccess, Action<string>? onError, int timeoutSeconds = 0) =>
        new HttpPostRoutine(url, requestParams, onSuccess, onError, timeoutSeconds).Run();
}
