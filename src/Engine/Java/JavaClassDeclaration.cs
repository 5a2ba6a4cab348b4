namespace Engine.Java;

/// <summary>
/// A Java class declared in C# on a <see cref="DeclaredJavaRuntime"/>: its supertypes, methods,
/// constructors and static fields. Signatures are JNI descriptors ("(Ljava/lang/String;)I").
/// Declaring a method again with the same parameter types replaces it.
/// </summary>
/// <remarks>
/// Bodies receive the typed argument values in order: string for java.lang.String, boxed int, long,
/// bool, float, double for the primitives, int[] and string[], <see cref="JavaObject"/> for other
/// objects, null for null. They return a value of the declared return type (null for void).
/// </remarks>
public sealed class JavaClassDeclaration
{
    private readonly DeclaredJavaRuntime runtime;
    private readonly List<string> supertypes = new();

    internal JavaClassDeclaration(DeclaredJavaRuntime runtime, string name)
    {
        this.runtime = runtime;
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<string> Supertypes
    {
        get
        {
            lock (runtime.Gate) return supertypes.ToArray();
        }
    }

    internal List<JavaMethod> Methods { get; } = new();

    internal Dictionary<string, JavaField> Fields { get; } = new();

    /// <summary>The supertypes without taking the runtime's lock; the caller holds it.</summary>
    internal List<string> DeclaredSupertypes => supertypes;

    public JavaClassDeclaration StaticMethod(string name, string signature, Func<object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Add(new JavaMethod(JavaCallKind.Static, CheckName(name), JavaSignature.Parse(signature), (_, args) => body(args)));
    }

    /// <summary>Declares an instance method; the body also receives the object it is called on.</summary>
    public JavaClassDeclaration Method(string name, string signature, Func<JavaObject, object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Add(new JavaMethod(JavaCallKind.Instance, CheckName(name), JavaSignature.Parse(signature), (self, args) => body(self!, args)));
    }

    /// <summary>Declares a constructor ("(...)V"); the body returns the new object's <see cref="JavaObject.State"/>.</summary>
    public JavaClassDeclaration Constructor(string signature, Func<object?[], object?> createState)
    {
        ArgumentNullException.ThrowIfNull(createState);
        JavaSignature parsed = JavaSignature.Parse(signature);
        if (parsed.ReturnType != JavaTypes.Void)
        {
            throw new ArgumentException($"A constructor returns void: write \"({signature.Split(')')[0].TrimStart('(')})V\", not \"{signature}\".", nameof(signature));
        }
        return Add(new JavaMethod(JavaCallKind.Constructor, JavaMethod.ConstructorName, parsed, (_, args) => createState(args)));
    }

    /// <summary>Declares a static field of the given Java type ("int", "android.app.Activity") with its value.</summary>
    public JavaClassDeclaration StaticField(string name, string javaType, object? value = null)
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(javaType);
        if (javaType == JavaTypes.Void) throw new ArgumentException("A field cannot be void.", nameof(javaType));
        lock (runtime.Gate)
        {
            runtime.CheckFits(javaType, value, $"field {Name}.{name}");
            Fields[name] = new JavaField(name, javaType, value);
        }
        return this;
    }

    internal void AddSupertypes(IEnumerable<string> names)
    {
        foreach (string name in names)
        {
            if (name != Name && !supertypes.Contains(name)) supertypes.Add(name);
        }
    }

    private JavaClassDeclaration Add(JavaMethod method)
    {
        lock (runtime.Gate)
        {
            Methods.RemoveAll(method.SameOverload);
            Methods.Add(method);
            runtime.DeclarationsChanged();
        }
        return this;
    }

    private static string CheckName(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A Java member needs a name.", nameof(name));
        return name;
    }
}
