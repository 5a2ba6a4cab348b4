using Engine;
using Engine.Java;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The Android variants' only way to the Java SDK: static calls on the SDK's entry class, or, when
/// no entry class binds, instance calls on the current activity. Without a current activity the
/// bridge cannot be created, and each use tries again.
/// </summary>
public class AndroidBridge : Singleton<AndroidBridge>
{
    /// <summary>The Java SDK's entry class, which the desktop SDK and the test kits declare under this name.</summary>
    public const string BridgeClassName = "com.kestrel.game.AndroidBridge";
    private const string FallbackClassName = "androidx.appcompat.app.nat.vm.AB";
    private const string NoActivity = "AndroidManger curActivity is null !";

    /// <summary>Proxy of the SDK entry class, or null when neither entry class binds.</summary>
    public JavaClass? androidBridgeClass;

    /// <summary>Proxy of the app's current activity.</summary>
    public JavaObject? curActivity;

    public override void OnSingletonInit()
    {
        androidBridgeClass = Bind(BridgeClassName) ?? Bind(FallbackClassName);
        try
        {
            using var player = new JavaClass(JavaPlayer.ClassName);
            curActivity = player.GetStatic<JavaObject>(JavaPlayer.CurrentActivityField);
        }
        catch (JavaException)
        {
            curActivity = null;
        }
        if (curActivity == null)
        {
            Debug.LogError(NoActivity);
            throw new BridgeUnavailableException(NoActivity);
        }
    }

    /// <summary>Calls a Java method without a result.</summary>
    public void CallFun(string funName, params object?[] args)
    {
        object?[] javaArgs = ToJava(args);
        if (androidBridgeClass != null) androidBridgeClass.CallStatic(funName, javaArgs);
        else curActivity!.Call(funName, javaArgs);
    }

    /// <summary>Calls a Java method returning R (string, int or bool).</summary>
    public R? CallFun<R>(string funName, params object?[] args)
    {
        object?[] javaArgs = ToJava(args);
        return androidBridgeClass != null
            ? androidBridgeClass.CallStatic<R>(funName, javaArgs)
            : curActivity!.Call<R>(funName, javaArgs);
    }

    /// <summary>Calls an instance method of the current activity; nothing happens without one.</summary>
    public void CallActivityFun(string funName, params object?[] args) => curActivity?.Call(funName, ToJava(args));

    /// <summary>Calls an instance method of the current activity returning R (int array or string array).</summary>
    public R? CallActivityFun<R>(string funName, params object?[] args) =>
        curActivity == null ? default : curActivity.Call<R>(funName, ToJava(args));

    /// <summary>
    /// Calls a Java method without a result, for the variants: false when there is no Java access
    /// or the call failed (a failed call on a reachable SDK is logged as a warning).
    /// </summary>
    public static bool TryCallFun(string funName, params object?[] args) =>
        Attempt(funName, false, bridge =>
        {
            bridge.CallFun(funName, args);
            return true;
        });

    /// <summary>Like <see cref="TryCallFun"/> for methods of the current activity.</summary>
    public static bool TryCallActivityFun(string funName, params object?[] args) =>
        Attempt(funName, false, bridge =>
        {
            if (bridge.curActivity == null) return false;
            bridge.CallActivityFun(funName, args);
            return true;
        });

    /// <summary>Calls a Java method returning R, for the variants: the fallback when there is no Java access, the call failed, or Java returned null.</summary>
    public static R CallFunOr<R>(string funName, R fallback, params object?[] args) =>
        Attempt(funName, fallback, bridge => bridge.CallFun<R>(funName, args));

    /// <summary>Like <see cref="CallFunOr{R}"/> for methods of the current activity.</summary>
    public static R CallActivityFunOr<R>(string funName, R fallback, params object?[] args) =>
        Attempt(funName, fallback, bridge => bridge.CallActivityFun<R>(funName, args));

    private static R Attempt<R>(string funName, R fallback, Func<AndroidBridge, R?> call)
    {
        if (!TryGetBridge(out AndroidBridge? bridge)) return fallback;
        try
        {
            return call(bridge) ?? fallback;
        }
        catch (JavaException e)
        {
            Debug.LogWarning($"AndroidBridge: {funName} failed: {e.Message}");
            return fallback;
        }
    }

    private static bool TryGetBridge([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AndroidBridge? bridge)
    {
        try
        {
            bridge = Instance;
            return true;
        }
        catch (BridgeUnavailableException)
        {
            bridge = null;
            return false;
        }
    }

    private static JavaClass? Bind(string className)
    {
        try
        {
            return new JavaClass(className);
        }
        catch (JavaException)
        {
            Debug.LogWarning($"AndroidBridge:OnsingletonInit can't find '{className}'");
            return null;
        }
    }

    /// <summary>A string-to-string dictionary goes as a new java.util.HashMap; everything else as it is.</summary>
    private static object?[] ToJava(object?[]? args)
    {
        if (args == null) return [null];
        var converted = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
            converted[i] = args[i] is IDictionary<string, string> map ? ToHashMap(map) : args[i];
        return converted;
    }

    private static JavaObject ToHashMap(IDictionary<string, string> map)
    {
        var hashMap = new JavaObject(JavaHashMap.ClassName);
        foreach (var (key, value) in map) hashMap.Call("put", key, value);
        return hashMap;
    }
}
