namespace Engine.Java;

/// <summary>
/// The Java side behind the interop proxies. The host sets <see cref="Current"/> once at start:
/// <see cref="NoJavaRuntime"/> (the default, no Java at all) or a <see cref="DeclaredJavaRuntime"/>
/// whose classes are written in C#. Proxies bind to the runtime that is current when they are made.
/// </summary>
public abstract class JavaRuntime
{
    private static JavaRuntime current = new NoJavaRuntime();

    static JavaRuntime()
    {
        ProcessState.OnReset(() => Current = new NoJavaRuntime());
    }

    private protected JavaRuntime()
    {
    }

    /// <summary>The process-wide runtime; none until the host sets one.</summary>
    public static JavaRuntime Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value), "Set a NoJavaRuntime to have no Java side."));
    }

    internal abstract bool HasClass(string className);

    internal abstract object? CallStatic(string className, string methodName, JavaResult result, object?[] args);

    internal abstract object? Call(JavaObject target, string methodName, JavaResult result, object?[] args);

    /// <summary>Runs the constructor of <paramref name="created"/>'s class and sets its state.</summary>
    internal abstract void Construct(JavaObject created, object?[] args);

    internal abstract object? GetStatic(string className, string fieldName, JavaResult result);
}
