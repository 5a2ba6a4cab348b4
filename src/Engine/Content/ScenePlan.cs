using Engine.Scripting;

namespace Engine.Content;

/// <summary>
/// A scene file resolved against the code loaded so far: component types found and field values
/// converted, so that building it cannot fail on the file's content.
/// </summary>
internal sealed class ScenePlan
{
    private readonly string address;
    private readonly IReadOnlyList<ObjectPlan> objects;

    internal ScenePlan(string address, IReadOnlyList<ObjectPlan> objects)
    {
        this.address = address;
        this.objects = objects;
    }

    /// <summary>
    /// Creates the objects in file order, into the scene being built. Each object gets its parent and
    /// active flag before its components, and every component its field values before its awake
    /// hook, so awake and enable see the values of the file.
    /// </summary>
    internal void Build()
    {
        var created = new GameObject[objects.Count];
        for (int i = 0; i < objects.Count; i++)
        {
            ObjectPlan plan = objects[i];
            var go = new GameObject(plan.Name);
            if (plan.Parent >= 0) go.transform.SetParent(created[plan.Parent].transform);
            if (!plan.Active) go.SetActive(false);
            foreach (ComponentPlan component in plan.Components) Add(go, component);
            created[i] = go;
        }
    }

    // A constructor or setter that throws is a fault of the component's code, like a throwing awake
    // hook: it is logged and the scene goes on loading.
    private void Add(GameObject go, ComponentPlan plan)
    {
        try
        {
            go.AddComponent(plan.Type, added => SetFields(plan, added));
        }
        catch (Exception e)
        {
            Exception cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            Debug.LogError($"Scene '{address}': adding {plan.Type.FullName} to '{go.name}' failed: {cause.Message}");
            Debug.LogException(cause);
        }
    }

    private void SetFields(ComponentPlan plan, Component component)
    {
        foreach (FieldValue field in plan.Fields)
        {
            try
            {
                field.ApplyTo(component);
            }
            catch (Exception e)
            {
                Debug.LogError($"Scene '{address}': setting '{field.Name}' of {plan.Type.FullName} on '{component.gameObject.name}' failed: {e.Message}");
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Compiles the downloaded code of the scene's component types, so that building and starting them does not.</summary>
    internal void WarmCode()
    {
        foreach (Type type in objects.SelectMany(o => o.Components).Select(c => c.Type).Distinct()) CodeWarming.Warm(type);
    }

    /// <summary>An object of the file; <paramref name="Parent"/> is the index of an earlier object, or -1.</summary>
    internal sealed record ObjectPlan(string Name, int Parent, bool Active, IReadOnlyList<ComponentPlan> Components);

    internal sealed record ComponentPlan(Type Type, IReadOnlyList<FieldValue> Fields);
}
