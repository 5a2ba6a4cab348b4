using Engine;

namespace Shell;

/// <summary>
/// A plain object created on first read of <see cref="Instance"/> with its public parameterless
/// constructor and kept for the rest of the process. Safe to read from any thread.
/// </summary>
public class Singleton<T> where T : class, new()
{
    private static readonly object syslock = new();
    private static volatile T? _instance;

    static Singleton()
    {
        ProcessState.OnReset(() =>
        {
            lock (syslock) _instance = null;
        });
    }

    public static T Instance
    {
        get
        {
            T? instance = _instance;
            if (instance != null) return instance;
            lock (syslock)
            {
                _instance ??= new T();
                return _instance;
            }
        }
    }
}
