using Engine;

namespace Shell;

/// <summary>Runs game callbacks so that one that throws is logged and the download or queue goes on.</summary>
internal static class SafeCallback
{
    public static void Invoke<T>(Action<T>? callback, T value)
    {
        if (callback == null) return;
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? callback, T1 first, T2 second)
    {
        if (callback == null) return;
        try
        {
            callback(first, second);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void InvokeAll<T>(List<Action<T>> callbacks, T value)
    {
        for (int i = 0; i < callbacks.Count; i++) Invoke(callbacks[i], value);
    }
}
