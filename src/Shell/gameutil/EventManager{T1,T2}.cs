using Engine;

namespace Shell;

/// <summary>
/// Process-wide named events with two arguments; every pair of type arguments has its own set of
/// names.
/// </summary>
public static class EventManager<T1, T2>
{
    private static readonly Dictionary<string, Action<T1, T2>?> events = new(StringComparer.Ordinal);

    static EventManager()
    {
        ProcessState.OnReset(events.Clear);
    }

    public static void Register(string name, Action<T1, T2>? handler)
    {
        if (handler == null)
        {
            Debug.LogError("Invlaid Event handler.");
            return;
        }
        events.TryGetValue(name, out Action<T1, T2>? list);
        events[name] = list + handler;
    }

    /// <summary>Removes the last occurrence of <paramref name="handler"/>; the name keeps its entry.</summary>
    public static void Unregister(string name, Action<T1, T2>? handler)
    {
        if (handler == null)
        {
            Debug.LogError("Invlaid Event handler.");
            return;
        }
        if (events.TryGetValue(name, out Action<T1, T2>? list)) events[name] = list - handler;
    }

    public static void Dispatch(string name, T1 data, T2 data1)
    {
        if (events.TryGetValue(name, out Action<T1, T2>? list)) list?.Invoke(data, data1);
    }
}
