namespace Engine.Java;

/// <summary>
/// Proxy of a Java class, bound by name in the current <see cref="JavaRuntime"/>: static method
/// calls and static field reads. Calls resolve by method name and the Java types of the arguments
/// (see <see cref="JavaTypes.OfArgument"/>); one that matches no declared method fails with a
/// <see cref="JavaException"/> "java.lang.NoSuchMethodError".
/// </summary>
public sealed class JavaClass : IDisposable
{
    private readonly JavaRuntime runtime;

    /// <summary>Binds the class; throws a <see cref="JavaException"/> "java.lang.ClassNotFoundException" when the runtime has none of that name.</summary>
    public JavaClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        runtime = JavaRuntime.Current;
        if (!runtime.HasClass(className)) throw JavaException.ClassNotFound(className);
        ClassName = className;
    }

    public string ClassName { get; }

    public void CallStatic(string methodName, params object?[]? args) =>
        runtime.CallStatic(ClassName, methodName, JavaResult.Void, JavaArguments.Of(args));

    /// <summary>Calls a static method that returns R: string, int, long, bool, float, double, int[], string[] or JavaObject.</summary>
    public R? CallStatic<R>(string methodName, params object?[]? args) =>
        JavaArguments.As<R>(runtime.CallStatic(ClassName, methodName, JavaResult.Of<R>(), JavaArguments.Of(args)));

    /// <summary>Reads a static field of type R; a missing field fails with "java.lang.NoSuchFieldError".</summary>
    public R? GetStatic<R>(string fieldName) =>
        JavaArguments.As<R>(runtime.GetStatic(ClassName, fieldName, JavaResult.Of<R>()));

    /// <summary>Nothing to release: the runtime owns the class, the proxy holds no native reference.</summary>
    public void Dispose()
    {
    }

    public override string ToString() => ClassName;
}
