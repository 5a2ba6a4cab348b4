using Engine;

namespace Ro.Extend;

/// <summary>
/// The SDK layer's plain singleton, created under a lock by <see cref="SingletonCreator"/> (which
/// calls <see cref="OnSingletonInit"/>) and living until <see cref="Dispose"/>. Safe from any thread.
/// </summary>
public abstract class Singleton<T> : ISingleton where T : Singleton<T>
{
    protected static T? mInstance;
    private static readonly object mLock = new();

    static Singleton()
    {
        ProcessState.OnReset(() =>
        {
            lock (mLock) mInstance = null;
        });
    }

    /// <summary>
    /// The instance, created on first read. An exception thrown while it is created (by its
    /// <see cref="OnSingletonInit"/>) reaches the caller and leaves the singleton empty.
    /// </summary>
    public static T Instance
    {
        get
        {
            lock (mLock)
            {
                mInstance ??= SingletonCreator.CreateSingleton<T>();
                if (mInstance == null)
                {
                    Debug.Log("new Instance()");
                    mInstance = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                }
                return mInstance;
            }
        }
    }

    public virtual void Dispose()
    {
        lock (mLock) mInstance = null;
    }

    public virtual void OnSingletonInit()
    {
    }

    public void init() => throw new NotImplementedException("Singleton.init is not implemented; use Instance");
}
