/*
 * Forwards local notification and push requests to Java by method name, with the arguments in the
 * order received. The methods return void, so a caller gets no sign of whether the Java call went
 * through.
 */
namespace Ro;

public partial class CoreAndroid
{
    public override void NotifyNotification(int id, string body, long fireDate, int unitInterval, Dictionary<string, string>? userinfo) =>
        AndroidBridge.TryCallFun("notifyNotification", id, body, fireDate, unitInterval, userinfo);

    /// <summary>
    /// The string must match the Java method's spelling, so correcting the spelling on this side
    /// alone would break the call.
    /// </summary>
    public override void CancleNotification(int id) => AndroidBridge.TryCallFun("cancleNotification", id);

    public override void PushSubscribe(string pushId, string body, string policy) => AndroidBridge.TryCallFun("pushSubscribe", pushId, body, policy);

    public override void PushCancel(string pushId) => AndroidBridge.TryCallFun("pushCancel", pushId);
}
