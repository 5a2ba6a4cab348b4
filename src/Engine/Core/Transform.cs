namespace Engine;

/// <summary>
/// Position, rotation and scale of an engine object, and its place in the hierarchy.
/// Re-parenting keeps the local values.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();

    /// <summary>Virtual so that a rectangle transform can derive it from its anchors.</summary>
    public virtual Vector3 localPosition { get; set; } = Vector3.zero;

    public Quaternion localRotation { get; set; } = Quaternion.identity;

    /// <summary>Virtual so that a canvas can drive the scale of its rectangle.</summary>
    public virtual Vector3 localScale { get; set; } = Vector3.one;

    /// <summary>Local rotation as Euler angles in degrees (set form; read returns what was set last).</summary>
    public Vector3 localEulerAngles
    {
        get => eulerAngles;
        set
        {
            eulerAngles = value;
            localRotation = Quaternion.Euler(value);
        }
    }

    private Vector3 eulerAngles = Vector3.zero;

    public Transform? parent { get; private set; }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    internal IReadOnlyList<Transform> Children => children;

    public Vector3 position
    {
        get
        {
            if (parent == null) return localPosition;
            Vector3 s = parent.lossyScale;
            Vector3 scaled = new(localPosition.x * s.x, localPosition.y * s.y, localPosition.z * s.z);
            return parent.position + parent.rotation * scaled;
        }
    }

    public Quaternion rotation => parent == null ? localRotation : parent.rotation * localRotation;

    public Vector3 lossyScale
    {
        get
        {
            if (parent == null) return localScale;
            Vector3 p = parent.lossyScale;
            return new Vector3(p.x * localScale.x, p.y * localScale.y, p.z * localScale.z);
        }
    }

    /// <summary>Changes the parent; null makes the object a root of its scene.</summary>
    public void SetParent(Transform? newParent)
    {
        MainThread.Check("Transform.SetParent");
        if (newParent == parent) return;
        for (Transform? t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        if (parent != null) parent.children.Remove(this);
        else SceneManager.RemoveRoot(gameObject);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else SceneManager.AddRoot(gameObject, SceneManager.GetActiveScene());
        World.RefreshActive(gameObject);
    }

    /// <summary>A direct child by name, or a descendant by a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current.children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 degrees)
    {
        eulerAngles += degrees;
        localRotation = localRotation * Quaternion.Euler(degrees);
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>Moves hierarchy and pose from the transform this one replaces.</summary>
    internal void TakeOver(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        eulerAngles = old.eulerAngles;
        localScale = old.localScale;
        parent = old.parent;
        if (parent != null) parent.children[parent.children.IndexOf(old)] = this;
        children.AddRange(old.children);
        foreach (Transform child in children) child.parent = this;
        old.children.Clear();
    }
}
