using Engine;
using Ro.Extend;

namespace Desktop.Tests.Inspector;

/// <summary>
/// A facade of the tests' own, made the way the shell's facades are: its object is named after it,
/// its request goes to the Java method "pingServer" and its answer comes back to <see cref="PongCallBack"/>.
/// </summary>
public sealed class PingManager : MonoSingleton<PingManager, PingBase>, SingletonInterface<PingManager>
{
    public const string JavaMethod = "pingServer";

    private Action<string>? pending;

    /// <summary>The game's callback for answers nobody asked for (pushes).</summary>
    public Action<string>? OnPush;

    public void init() => mInterface ??= new PingBase();

    public void Ping(string what, Action<string> done)
    {
        pending = done;
        Ro.AndroidBridge.Instance!.CallFun(JavaMethod, what);
    }

    public void PongCallBack(string message)
    {
        Action<string>? callback = pending ?? OnPush;
        pending = null;
        callback?.Invoke(message);
    }
}

public class PingBase
{
}
