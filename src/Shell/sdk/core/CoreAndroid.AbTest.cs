/*
 * Forwards A/B-test calls to Java by method name; the success flag is dropped, so callers never
 * learn of failure.
 */
namespace Ro;

public partial class CoreAndroid
{
    public override void PolaroGetAbConfig(string key) => AndroidBridge.TryCallFun("polaroGetAbConfig", key);

    public override void PolaroSetInitCallback() => AndroidBridge.TryCallFun("polaroSetInitCallback");

    public override void ReportAbTestAction(string action) => AndroidBridge.TryCallFun("reportAbTestAction", action);
}
