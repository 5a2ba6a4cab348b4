using System.Collections;

namespace Engine;

/// <summary>
/// A scripted component. The engine calls its hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> synchronously when attached;</item>
/// <item><see cref="OnEnable"/> whenever it becomes enabled on an active object (first right after Awake);</item>
/// <item><see cref="Start"/> once, in the frame's start step before its first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> once per frame while enabled on an active object;</item>
/// <item><see cref="OnGUI"/> in the frame's interface-drawing pass, likewise;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed while enabled;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Routines started with <see cref="StartCoroutine(IEnumerator)"/> belong to the component; they stop,
/// without any callback, when it is destroyed or its object deactivated.
/// An exception thrown by a hook is logged with its stack trace; the frame goes on.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal int runningRoutines;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void OnGUI() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>Starts a routine; it runs synchronously up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        MainThread.Check("StartCoroutine");
        ArgumentNullException.ThrowIfNull(routine);
        return Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        MainThread.Check("StopCoroutine");
        if (routine != null && routine.Owner == this) Routines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        MainThread.Check("StopAllCoroutines");
        Routines.StopAllOwnedBy(this);
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeOnGUI() => OnGUI();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();
}
