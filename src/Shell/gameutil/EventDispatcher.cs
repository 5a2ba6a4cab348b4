/*
 * Routes named events to handlers held in static tables, one for handlers without arguments and
 * one per payload type. The compile-time type of the callback or value picks the overload, and
 * with it the table, so a value reaches typed handlers only if they were registered for that same
 * type. Registration and removal share one method, switched by its last argument. Nothing here
 * takes a lock, so calls from several threads need outside coordination.
 */
using Engine;

namespace Shell;

/// <summary>
/// Process-wide named events for the game code: untyped handlers plus one typed dispatcher per
/// payload type. A typed dispatch reaches the typed handlers of its name first and the untyped
/// handlers of that name second.
/// </summary>
public static class EventDispatcher
{
    /// <summary>
    /// Names match by exact case; a value turns null once its last handler is removed, while the
    /// key stays.
    /// </summary>
    private static readonly Dictionary<string, Action?> mEventList = new(StringComparer.Ordinal);
    private static readonly ParamedEventDispatcher<string> mStringEventDispatcher = new();
    private static readonly ParamedEventDispatcher<float> mFloatEventDispatcher = new();
    private static readonly ParamedEventDispatcher<Vector3> mVector3EventDispatcher = new();
    private static readonly ParamedEventDispatcher<bool> mBoolEventDispatcher = new();
    private static readonly ParamedEventDispatcher<long> mLongEventDispatcher = new();

    static EventDispatcher()
    {
        // Hooked up once, by the static constructor; a table added to this class must be cleared
        // here too, or its handlers outlive a reset.
        ProcessState.OnReset(() =>
        {
            mEventList.Clear();
            mStringEventDispatcher.Clear();
            mFloatEventDispatcher.Clear();
            mVector3EventDispatcher.Clear();
            mBoolEventDispatcher.Clear();
            mLongEventDispatcher.Clear();
        });
    }

    /// <summary>Adds or removes an untyped handler; removing under an unknown name does nothing.</summary>
    public static void RegisterEvent(string name, Action? callback, bool register)
    {
        if (register)
        {
            // An unknown name yields null, and null + callback is just callback; registering the
            // same callback twice makes it run twice per dispatch.
            mEventList.TryGetValue(name, out Action? list);
            mEventList[name] = list + callback;
        }
        else if (mEventList.TryGetValue(name, out Action? list))
        {
            // Delegate subtraction takes out the last match only, so A, B, A minus A leaves A, B.
            mEventList[name] = list - callback;
        }
    }

    /// <summary>
    /// Unlike the untyped overload, removing under a name this table has never held throws
    /// KeyNotFoundException.
    /// </summary>
    public static void RegisterEvent(string name, Action<string>? callback, bool register) =>
        mStringEventDispatcher.RegisterEvent(name, callback, register);

    public static void RegisterEvent(string name, Action<Vector3>? callback, bool register) =>
        mVector3EventDispatcher.RegisterEvent(name, callback, register);

    public static void RegisterEvent(string name, Action<bool>? callback, bool register) =>
        mBoolEventDispatcher.RegisterEvent(name, callback, register);

    public static void RegisterEvent(string name, Action<float>? callback, bool register) =>
        mFloatEventDispatcher.RegisterEvent(name, callback, register);

    public static void RegisterEvent(string name, Action<long>? callback, bool register) =>
        mLongEventDispatcher.RegisterEvent(name, callback, register);

    /// <summary>Calls the untyped handlers of <paramref name="name"/> only.</summary>
    public static void Dispatch(string name)
    {
        if (mEventList.TryGetValue(name, out Action? list)) list?.Invoke();
    }

    public static void Dispatch(string name, string value)
    {
        mStringEventDispatcher.Dispatch(name, value);
        // Looked up after the typed handlers return, so untyped changes they make already count;
        // an exception from them skips this call.
        Dispatch(name);
    }

    public static void Dispatch(string name, Vector3 value)
    {
        mVector3EventDispatcher.Dispatch(name, value);
        Dispatch(name);
    }

    public static void Dispatch(string name, bool value)
    {
        mBoolEventDispatcher.Dispatch(name, value);
        Dispatch(name);
    }

    public static void Dispatch(string name, float value)
    {
        mFloatEventDispatcher.Dispatch(name, value);
        Dispatch(name);
    }

    /// <summary>
    /// An int argument binds here rather than to float: Dispatch("x", 5) reaches the long handlers
    /// with 5L.
    /// </summary>
    public static void Dispatch(string name, long value)
    {
        mLongEventDispatcher.Dispatch(name, value);
        Dispatch(name);
    }
}
