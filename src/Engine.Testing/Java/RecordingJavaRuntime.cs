using Engine.Java;

namespace Engine.Testing;

/// <summary>
/// A declared Java runtime for tests that records every call in order and answers from a script.
/// Only scripted methods exist: a call with a name or argument types nothing declares fails as a
/// missing method, which is how a wrong signature in calling code shows up.
/// </summary>
/// <example>
/// <code>
/// var java = RecordingJavaRuntime.Install();
/// java.Static("com.kestrel.game.AndroidBridge", "getAndroidId", returns: "dev-1")
///     .Static("com.kestrel.game.AndroidBridge", "getCustomSwitch", returns: "on", signature: "(Ljava/lang/String;)Ljava/lang/String;")
///     .Static("com.kestrel.game.AndroidBridge", "orderPay", "(Ljava/lang/String;)V", args =>
///     {
///         JavaMessages.Send("PayManager", "PayCheckCallBack", "1#success#" + args[0]);
///         return null;
///     });
/// // ... run the code under test ...
/// Assert.Equal("redpacket", java.CallsTo("getCustomSwitch").Single().Values[0]);
/// </code>
/// </example>
public sealed class RecordingJavaRuntime : DeclaredJavaRuntime
{
    private readonly object gate = new();
    private readonly List<JavaCall> calls = new();

    /// <summary>Makes a recording runtime and sets it as <see cref="JavaRuntime.Current"/>.</summary>
    public static RecordingJavaRuntime Install()
    {
        var runtime = new RecordingJavaRuntime();
        JavaRuntime.Current = runtime;
        return runtime;
    }

    /// <summary>Every call so far, in the order the calls returned, failed ones included.</summary>
    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (gate) return calls.ToArray();
        }
    }

    /// <summary>The calls to methods of this name, on any class, in order.</summary>
    public IReadOnlyList<JavaCall> CallsTo(string methodName) => Calls.Where(c => c.MethodName == methodName).ToArray();

    public void ClearCalls()
    {
        lock (gate) calls.Clear();
    }

    /// <summary>
    /// Scripts a static method that answers <paramref name="returns"/>. With no signature the method
    /// takes no arguments and returns the Java type of <paramref name="returns"/> (void when it is
    /// null). With a JNI signature ("(Ljava/lang/String;)Z"), a missing answer is the type's default
    /// (null, 0 or false). The class is declared when it is not yet.
    /// </summary>
    public RecordingJavaRuntime Static(string className, string methodName, object? returns = null, string? signature = null)
    {
        string descriptor = Descriptor(signature, returns);
        object? answer = returns ?? DefaultOf(JavaSignature.Parse(descriptor).ReturnType);
        CheckAnswer(className, methodName, descriptor, answer);
        DeclareClass(className).StaticMethod(methodName, descriptor, _ => answer);
        return this;
    }

    /// <summary>Scripts a static method whose body computes the answer from the typed arguments.</summary>
    public RecordingJavaRuntime Static(string className, string methodName, string signature, Func<object?[], object?> body)
    {
        DeclareClass(className).StaticMethod(methodName, signature, body);
        return this;
    }

    /// <summary>Scripts an instance method of a class (for example the current activity's), as <see cref="Static(string, string, object?, string?)"/> does.</summary>
    public RecordingJavaRuntime Instance(string className, string methodName, object? returns = null, string? signature = null)
    {
        string descriptor = Descriptor(signature, returns);
        object? answer = returns ?? DefaultOf(JavaSignature.Parse(descriptor).ReturnType);
        CheckAnswer(className, methodName, descriptor, answer);
        DeclareClass(className).Method(methodName, descriptor, (_, _) => answer);
        return this;
    }

    /// <summary>Scripts an instance method whose body gets the object called on and the typed arguments.</summary>
    public RecordingJavaRuntime Instance(string className, string methodName, string signature, Func<JavaObject, object?[], object?> body)
    {
        DeclareClass(className).Method(methodName, signature, body);
        return this;
    }

    protected override void OnCalled(JavaCall call)
    {
        lock (gate) calls.Add(call);
        // The calling code may well survive the failure (the bridge falls back to defaults), so the test host is told.
        if (call.Error is { JavaClassName: "java.lang.NoSuchMethodError" } missing)
        {
            ErrorWatch.Current?.Report($"a call to a Java method this recording runtime has not declared: {call.ClassName}.{call.MethodName} "
                + $"({missing.Detail}); declare it with Static(...) or Instance(...)");
        }
    }

    private static string Descriptor(string? signature, object? returns)
    {
        if (signature != null) return signature;
        string returnType = returns == null ? JavaTypes.Void : JavaTypes.OfArgument(returns)!;
        return "()" + JavaTypes.Descriptor(returnType);
    }

    private static object? DefaultOf(string javaType) => javaType switch
    {
        JavaTypes.Boolean => false,
        JavaTypes.Int => 0,
        JavaTypes.Long => 0L,
        JavaTypes.Float => 0f,
        JavaTypes.Double => 0d,
        _ => null,
    };

    private void CheckAnswer(string className, string methodName, string descriptor, object? answer)
    {
        string returnType = JavaSignature.Parse(descriptor).ReturnType;
        if (answer is JavaObject o) CheckOwned(o);
        if (!JavaTypes.Fits(returnType, answer, this))
        {
            throw new ArgumentException(
                $"{className}.{methodName}{descriptor} returns {returnType}; the scripted answer {JavaArgument.Show(answer)} is not one.");
        }
    }
}
