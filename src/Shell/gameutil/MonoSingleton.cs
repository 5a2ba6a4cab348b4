using Engine;

namespace Shell;

/// <summary>
/// A component of which the current scene holds one: <see cref="Instance"/> finds it, or creates it
/// on an engine object named "Singleton_" + the full type name. The object belongs to the current
/// scene, so a scene load takes it away and the next read creates a fresh one. A second component
/// of the same type destroys itself when it wakes. Subclasses that override <see cref="Awake"/> or
/// <see cref="OnDestroy"/> call the base hook.
/// </summary>
public abstract class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>
{
    protected static T? m_Instance;

    static MonoSingleton()
    {
        ProcessState.OnReset(() => m_Instance = null);
    }

    /// <summary>The scene's instance, found or created; null only when it could not be created.</summary>
    public static T? Instance
    {
        get
        {
            if (m_Instance != null && !m_Instance.IsDestroyed) return m_Instance;
            m_Instance = FindObjectOfType<T>();
            if (m_Instance != null) return m_Instance;

            string typeName = typeof(T).FullName ?? typeof(T).Name;
            var host = new GameObject("Singleton_" + typeName);
            try
            {
                m_Instance = host.AddComponent<T>();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                m_Instance = null;
            }
            if (m_Instance == null)
            {
                Debug.LogError(string.Format("创建对象异常：{0}", typeName));
                Destroy(host);
                return null;
            }
            m_Instance.Init();
            return m_Instance;
        }
    }

    /// <summary>Called when this component becomes the instance (and once more when <see cref="Instance"/> created it).</summary>
    public virtual void Init()
    {
    }

    protected override void Awake()
    {
        if (m_Instance == null || m_Instance.IsDestroyed)
        {
            m_Instance = (T)this;
            Init();
        }
        else if (m_Instance != this)
        {
            Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }
}
