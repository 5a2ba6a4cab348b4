using Engine;

namespace Shell;

/// <summary>
/// Process-wide named events without arguments. Handlers stay registered until removed; a null
/// handler is refused with an error line.
/// </summary>
public static class EventManager
{
    private static readonly Dictionary<string, Action?> events = new(StringComparer.Ordinal);

    static EventManager()
    {
        ProcessState.OnReset(events.Clear);
    }

    public static void Register(string name, Action? handler)
    {
        if (handler == null)
        {
            Debug.LogError("Invlaid Event handler.");
            return;
        }
        events.TryGetValue(name, out Action? list);
        events[name] = list + handler;
    }

    /// <summary>Removes the last occurrence of <paramref name="handler"/>; the name keeps its entry.</summary>
    public static void Unregister(string name, Action? handler)
    {
        if (handler == null)
        {
            Debug.LogError("Invlaid Event handler.");
            return;
        }
        if (events.TryGetValue(name, out Action? list)) events[name] = list - handler;
    }

    public static void Dispatch(string name)
    {
        if (events.TryGetValue(name, out Action? list)) list?.Invoke();
    }
}
