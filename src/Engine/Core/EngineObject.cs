namespace Engine;

/// <summary>
/// Base of engine objects and components. Destruction is deferred: <see cref="Destroy"/> marks the
/// object, and the frame destroys it at its end; from then on <see cref="IsDestroyed"/> is true and
/// the object must not be used again.
/// </summary>
public abstract class EngineObject
{
    public abstract string name { get; set; }

    /// <summary>True once the engine has destroyed the object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from <see cref="Destroy"/> until the end of the frame.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>Destroys an engine object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        MainThread.Check("Destroy");
        if (obj == null || obj.IsDestroyed || obj.IsMarkedForDestroy) return;
        World.MarkForDestroy(obj);
    }

    /// <summary>Keeps the object's root across scene loads (moves it to the kept scene).</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        MainThread.Check("DontDestroyOnLoad");
        GameObject go = obj as GameObject ?? (obj as Component)?.gameObject
            ?? throw new ArgumentException("only engine objects and components can be kept across scene loads");
        SceneManager.MoveToKeptScene(go.transform.root.gameObject);
    }

    /// <summary>The first component of type T in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        MainThread.Check("FindObjectOfType");
        foreach (T found in World.EnumerateComponents<T>(includeInactive)) return found;
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        MainThread.Check("FindObjectsOfType");
        return World.EnumerateComponents<T>(includeInactive).ToArray();
    }

    public override string ToString() => name;
}
