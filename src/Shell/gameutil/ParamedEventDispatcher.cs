namespace Shell;

/// <summary>
/// Name-keyed handlers taking one value of type <typeparamref name="T"/>. Each name holds an
/// immutable multicast delegate, so a handler that registers or unregisters during a dispatch
/// changes the list only for later dispatches.
/// </summary>
public class ParamedEventDispatcher<T>
{
    private readonly Dictionary<string, Action<T>?> mEventList = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds (<paramref name="register"/> true) or removes the last occurrence of
    /// <paramref name="callback"/>. Removing under a name that was never registered throws
    /// <see cref="KeyNotFoundException"/>.
    /// </summary>
    public void RegisterEvent(string name, Action<T>? callback, bool register)
    {
        if (register)
        {
            if (mEventList.TryGetValue(name, out Action<T>? list)) mEventList[name] = list + callback;
            else mEventList[name] = callback;
        }
        else
        {
            mEventList[name] -= callback;
        }
    }

    public void Dispatch(string name, T value)
    {
        if (mEventList.TryGetValue(name, out Action<T>? list)) list?.Invoke(value);
    }

    internal void Clear() => mEventList.Clear();
}
