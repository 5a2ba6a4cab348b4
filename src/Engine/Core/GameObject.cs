namespace Engine;

/// <summary>
/// A named engine object: a node of a scene's hierarchy carrying components. It always has a
/// <see cref="Transform"/> (or a subclass such as a rectangle transform) as its first component.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string objectName;
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal Scene? owningScene;

    /// <summary>Creates a root object in the active scene; a transform type may be named among the components.</summary>
    public GameObject(string name = "New Game Object", params Type[] componentTypes)
    {
        MainThread.Check("new GameObject");
        objectName = name ?? "";
        Type transformType = componentTypes.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        var t = (Transform)Activator.CreateInstance(transformType)!;
        t.Bind(this);
        transform = t;
        components.Add(t);
        World.Register(this);
        SceneManager.AddRoot(this, SceneManager.GetActiveScene());
        activeInHierarchyFlag = true;
        foreach (Type type in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(type)) AddComponent(type);
    }

    public override string name
    {
        get => objectName;
        set
        {
            MainThread.Check("GameObject.name");
            string newName = value ?? "";
            if (newName == objectName) return;
            World.Rename(this, objectName, newName);
            objectName = newName;
        }
    }

    public Transform transform { get; private set; }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and all its parents.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene scene => transform.root.gameObject.owningScene ?? SceneManager.GetActiveScene();

    public void SetActive(bool value)
    {
        MainThread.Check("GameObject.SetActive");
        if (activeSelfFlag == value || IsDestroyed) return;
        activeSelfFlag = value;
        World.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Attaches a new component; its awake hook runs before this returns.</summary>
    public Component AddComponent(Type type) => AddComponent(type, initialize: null);

    /// <summary>
    /// Attaches a new component, letting <paramref name="initialize"/> set it up before its awake and
    /// enable hooks run (scene files set field values this way). For a transform type the object's
    /// transform is the one initialized.
    /// </summary>
    internal Component AddComponent(Type type, Action<Component>? initialize)
    {
        MainThread.Check("GameObject.AddComponent");
        if (IsDestroyed) throw new InvalidOperationException($"engine object '{name}' is destroyed; components cannot be added");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            Component current = ReplaceTransform(type);
            initialize?.Invoke(current);
            return current;
        }
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.FullName} could not be created"));
        component.Bind(this);
        initialize?.Invoke(component);
        components.Add(component);
        World.Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>Components of type T on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        World.CollectComponents(this, includeInactive, found);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>The first active engine object with exactly this name, or null.</summary>
    public static GameObject? Find(string name)
    {
        MainThread.Check("GameObject.Find");
        return World.FindActiveByName(name);
    }

    private Component ReplaceTransform(Type type)
    {
        if (type == transform.GetType()) return transform;
        var replacement = (Transform)Activator.CreateInstance(type)!;
        replacement.Bind(this);
        replacement.TakeOver(transform);
        components[0] = replacement;
        transform = replacement;
        return replacement;
    }
}
