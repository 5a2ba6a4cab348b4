namespace Ro.Extend;

/// <summary>Declares where a singleton's object sits in the hierarchy; nothing in the SDK reads it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class MonoSingletonPath : Attribute
{
    public MonoSingletonPath(string pathInHierarchy) => PathInHierarchy = pathInHierarchy;

    public string PathInHierarchy { get; }
}
