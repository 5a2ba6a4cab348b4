namespace Engine.Java;

/// <summary>A declared method or constructor: its signature and the C# body that plays it.</summary>
internal sealed class JavaMethod
{
    public const string ConstructorName = "<init>";

    /// <summary>The constructor of a class that declares none: no parameters, no state.</summary>
    public static readonly JavaMethod DefaultConstructor =
        new(JavaCallKind.Constructor, ConstructorName, new JavaSignature(JavaTypes.Void, []), (_, _) => null);

    private readonly Func<JavaObject?, object?[], object?> body;

    public JavaMethod(JavaCallKind kind, string name, JavaSignature signature, Func<JavaObject?, object?[], object?> body)
    {
        Kind = kind;
        Name = name;
        Signature = signature;
        this.body = body;
    }

    public JavaCallKind Kind { get; }

    public string Name { get; }

    public JavaSignature Signature { get; }

    public bool SameOverload(JavaMethod other) =>
        Kind == other.Kind && Name == other.Name && Signature.ParameterTypes.SequenceEqual(other.Signature.ParameterTypes);

    /// <summary>Runs the body; a C# exception from it surfaces as a Java RuntimeException, as a JVM would report it.</summary>
    public object? Invoke(JavaObject? target, object?[] args)
    {
        try
        {
            return body(target, args);
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new JavaException("java.lang.RuntimeException", $"{e.GetType().Name}: {e.Message}", e);
        }
    }
}
