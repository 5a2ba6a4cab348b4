using Engine;

namespace Shell;

/// <summary>
/// Process-wide named events with one argument. Every type argument has its own set of names:
/// <c>EventManager&lt;int&gt;</c> never reaches handlers of <c>EventManager&lt;long&gt;</c>.
/// </summary>
public static class EventManager<T>
{
    private static readonly Dictionary<string, Action<T>?> events = new(StringComparer.Ordinal);

    static EventManager()
    {
        ProcessState.OnReset(events.Clear);
    }

    public static void Register(string name, Action<T>? handler)
    {
        if (handler == null)
        {
            Debug.LogError("Invlaid Event handler.");
            return;
        }
        events.TryGetValue(name, out Action<T>? list);
        events[name] = list + handler;
    }

    /// <summary>Removes the last occurrence of <paramref name="handler"/>; the name keeps its entry.</summary>
    public static void Unregister(string name, Action<T>? handler)
    {
        if (handler == null)
        {
            Debug.LogError("Invlaid Event handler.");
            return;
        }
        if (events.TryGetValue(name, out Action<T>? list)) events[name] = list - handler;
    }

    public static void Dispatch(string name, T data)
    {
        if (events.TryGetValue(name, out Action<T>? list)) list?.Invoke(data);
    }
}
