using Engine;

namespace Ro.Extend;

/// <summary>
/// The facade singleton: a process-wide component on an engine object named after the facade's
/// class, created on first access, kept across scene loads, with its platform variant in
/// <see cref="mInterface"/>. Once the engine destroys it, <see cref="Instance"/> stays empty.
/// </summary>
public abstract class MonoSingleton<T, V> : MonoBehaviour
    where T : MonoSingleton<T, V>, SingletonInterface<T>
    where V : class
{
    protected static T? mInstance;
    protected static bool applicationIsQuitting;

    /// <summary>The facade's class name with "Manager" removed, for example "Core".</summary>
    public string mTag = "";

    /// <summary>The platform variant that does the work.</summary>
    public V? mInterface;

    static MonoSingleton()
    {
        ProcessState.OnReset(() =>
        {
            mInstance = null;
            applicationIsQuitting = false;
        });
    }

    /// <summary>The facade, found or created; null once the facade has been torn down.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            if (mInstance != null && !mInstance.IsDestroyed) return mInstance;
            mInstance = FindObjectOfType<T>();
            if (FindObjectsOfType<T>().Length >= 2)
            {
                Debug.LogError("More than 1!");
                return mInstance;
            }
            if (mInstance != null) return mInstance;

            string name = typeof(T).Name;
            Debug.Log("Instance Name: " + name);
            GameObject host = GameObject.Find(name) ?? new GameObject(name);
            T created = host.AddComponent<T>();
            mInstance = created;
            created.mTag = name.Replace("Manager", "");
            ((SingletonInterface<T>)created).init();
            DontDestroyOnLoad(host);
            return created;
        }
    }

    /// <summary>Teardown: from now on this facade type yields nothing.</summary>
    protected override void OnDestroy()
    {
        Debug.Log($"[Singleton] {typeof(T).Name} destroyed; it will not be created again in this process.");
        applicationIsQuitting = true;
        mInstance = null;
    }
}
