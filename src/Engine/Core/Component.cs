/*
 * Links a component to its owning engine object and records how far its life has run. Bind has to
 * come before any use of gameObject, transform or name, since all three go through the owner;
 * World then advances State through MoveTo.
 */
namespace Engine;

/// <summary>The states of a component; a component only ever moves forward through them.</summary>
public enum ComponentState
{
    Created,
    Awake,
    Started,
    Destroyed,
}

/// <summary>A part attached to an engine object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException(
        GetType().Name + " is not attached; create components with GameObject.AddComponent");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public ComponentState State { get; private set; } = ComponentState.Created;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    internal void Bind(GameObject go) => owner = go;

    internal void MoveTo(ComponentState next)
    {
        // Repeating a state throws as well as going back, but skipping is allowed: Created or
        // Awake may go straight to Destroyed.
        if (next <= State)
            throw new InvalidOperationException($"{GetType().Name} on '{owner?.name}' cannot move from {State} to {next}");
        State = next;
        if (next == ComponentState.Destroyed) IsDestroyed = true;
    }
}
