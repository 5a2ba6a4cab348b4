/*
 * Sends configuration calls to Java; the methods that return text fall back to the base class's
 * answer when Java gives none.
 */
namespace Ro;

public partial class CoreAndroid
{
    public override void InitGameConfig(int version) => AndroidBridge.TryCallFun("initGameConfig", version);

    public override string GetUpdateInfo() => AndroidBridge.CallFunOr("getUpdateInfo", base.GetUpdateInfo());

    public override string GetLaunchOption() => AndroidBridge.CallFunOr("getLaunchOption", base.GetLaunchOption());

    /// <summary>
    /// The second argument is the fallback, computed before the call; only the last goes to Java.
    /// </summary>
    public override string wordFilter(string sentence) => AndroidBridge.CallFunOr("wordFilter", base.wordFilter(sentence), sentence);

    public override void wordFilterUpdate() => AndroidBridge.TryCallFun("wordFilterUpdate");

    public override void SetSceneName(string name) => AndroidBridge.TryCallFun("setSceneName", name);
}
