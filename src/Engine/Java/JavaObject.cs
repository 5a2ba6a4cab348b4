namespace Engine.Java;

/// <summary>
/// Proxy of a Java object: made by a Java constructor (<c>new JavaObject("java.util.HashMap")</c>),
/// returned by a call, or created by a declared runtime. Instance calls resolve like static ones,
/// through the object's class and its supertypes.
/// </summary>
public sealed class JavaObject : IDisposable
{
    /// <summary>
    /// Runs the Java constructor of <paramref name="className"/> that matches the argument types,
    /// in the current runtime.
    /// </summary>
    public JavaObject(string className, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(className);
        Runtime = JavaRuntime.Current;
        ClassName = className;
        Runtime.Construct(this, JavaArguments.Of(args));
    }

    internal JavaObject(JavaRuntime runtime, string className, object? state)
    {
        Runtime = runtime;
        ClassName = className;
        State = state;
    }

    /// <summary>The object's Java class.</summary>
    public string ClassName { get; }

    /// <summary>
    /// The C# data a declared runtime keeps for this object (a HashMap's entries, the text of a
    /// java.lang.String); null for objects without data.
    /// </summary>
    public object? State { get; internal set; }

    internal JavaRuntime Runtime { get; }

    public void Call(string methodName, params object?[]? args) =>
        Runtime.Call(this, methodName, JavaResult.Void, JavaArguments.Of(args));

    /// <summary>Calls an instance method that returns R: string, int, long, bool, float, double, int[], string[] or JavaObject.</summary>
    public R? Call<R>(string methodName, params object?[]? args) =>
        JavaArguments.As<R>(Runtime.Call(this, methodName, JavaResult.Of<R>(), JavaArguments.Of(args)));

    /// <summary>Nothing to release: the runtime owns the object, which stays usable by whoever else holds it.</summary>
    public void Dispose()
    {
    }

    public override string ToString() => ClassName == JavaTypes.String && State is string text ? $"\"{text}\"" : $"{ClassName}@{GetHashCode():x}";
}
