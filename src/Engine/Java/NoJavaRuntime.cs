namespace Engine.Java;

/// <summary>No Java side, as on a platform without a JVM: no class binds and there is no current activity.</summary>
public sealed class NoJavaRuntime : JavaRuntime
{
    internal override bool HasClass(string className) => false;

    internal override object? CallStatic(string className, string methodName, JavaResult result, object?[] args) =>
        throw JavaException.ClassNotFound(className);

    internal override object? Call(JavaObject target, string methodName, JavaResult result, object?[] args) =>
        throw JavaException.ClassNotFound(target.ClassName);

    internal override void Construct(JavaObject created, object?[] args) =>
        throw JavaException.ClassNotFound(created.ClassName);

    internal override object? GetStatic(string className, string fieldName, JavaResult result) =>
        throw JavaException.ClassNotFound(className);
}
