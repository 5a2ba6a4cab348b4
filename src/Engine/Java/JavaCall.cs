namespace Engine.Java;

public enum JavaCallKind
{
    Static,
    Instance,
    Constructor,
}

/// <summary>One argument of a Java call: its Java type (null for a null reference) and its value.</summary>
public readonly record struct JavaArgument(string? JavaType, object? Value)
{
    public override string ToString() => JavaType == null ? "null" : $"{JavaType} {Show(Value)}";

    internal static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        bool b => b ? "true" : "false",
        int[] a => "[" + string.Join(", ", a) + "]",
        string[] a => "[" + string.Join(", ", a.Select(s => Show(s))) + "]",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}

/// <summary>
/// One call that reached a declared runtime: what was called with which typed arguments, the
/// signature of the method that ran (null when none matched), and its result or its failure.
/// Constructor calls have the method name "&lt;init&gt;" and the new object as result.
/// </summary>
public sealed record JavaCall(
    JavaCallKind Kind,
    string ClassName,
    string MethodName,
    IReadOnlyList<JavaArgument> Arguments,
    JavaObject? Target,
    string? Signature,
    object? Result,
    JavaException? Error)
{
    public bool IsStatic => Kind == JavaCallKind.Static;

    /// <summary>The argument values in order.</summary>
    public IReadOnlyList<object?> Values => Arguments.Select(a => a.Value).ToArray();

    public override string ToString()
    {
        string call = $"{Kind.ToString().ToLowerInvariant()} {ClassName}.{MethodName}({string.Join(", ", Arguments)})";
        return Error != null ? $"{call} failed: {Error.Message}" : $"{call} -> {JavaArgument.Show(Result)}";
    }
}
