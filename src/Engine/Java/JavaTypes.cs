namespace Engine.Java;

/// <summary>
/// Java type names as this layer writes them: primitives by keyword ("int"), classes by their
/// dotted name ("java.lang.String"), arrays with "[]" ("int[]").
/// </summary>
public static class JavaTypes
{
    public const string Void = "void";
    public const string Boolean = "boolean";
    public const string Byte = "byte";
    public const string Char = "char";
    public const string Short = "short";
    public const string Int = "int";
    public const string Long = "long";
    public const string Float = "float";
    public const string Double = "double";
    public const string Object = "java.lang.Object";
    public const string String = "java.lang.String";
    public const string IntArray = "int[]";
    public const string StringArray = "java.lang.String[]";

    private static readonly Dictionary<string, char> PrimitiveCodes = new()
    {
        [Void] = 'V', [Boolean] = 'Z', [Byte] = 'B', [Char] = 'C', [Short] = 'S',
        [Int] = 'I', [Long] = 'J', [Float] = 'F', [Double] = 'D',
    };

    public static bool IsPrimitive(string javaType) => PrimitiveCodes.ContainsKey(javaType);

    public static bool IsArray(string javaType) => javaType.EndsWith("[]", StringComparison.Ordinal);

    /// <summary>The JNI descriptor of a type: "I", "Ljava/lang/String;", "[I".</summary>
    public static string Descriptor(string javaType)
    {
        if (IsArray(javaType)) return "[" + Descriptor(javaType[..^2]);
        if (PrimitiveCodes.TryGetValue(javaType, out char code)) return code.ToString();
        return "L" + javaType.Replace('.', '/') + ";";
    }

    internal static string? FromPrimitiveCode(char code)
    {
        foreach (var (name, c) in PrimitiveCodes)
        {
            if (c == code) return name;
        }
        return null;
    }

    /// <summary>
    /// The Java type a C# argument travels as, or null for a null reference. Throws for C# types
    /// that have no Java counterpart here.
    /// </summary>
    public static string? OfArgument(object? value)
    {
        if (value == null) return null;
        return OfValue(value) ?? throw new ArgumentException(
            "A Java call takes string, int, long, bool, float, double, int[], string[], JavaObject or null arguments; "
            + $"{value.GetType()} is none of them.");
    }

    private static string? OfValue(object value) => value switch
    {
        string => String,
        int => Int,
        long => Long,
        bool => Boolean,
        float => Float,
        double => Double,
        int[] => IntArray,
        string[] => StringArray,
        JavaObject o => o.ClassName,
        _ => null,
    };

    /// <summary>Whether a value a declared method produced is a value of the declared type.</summary>
    internal static bool Fits(string javaType, object? value, DeclaredJavaRuntime runtime)
    {
        if (javaType == Void) return value == null;
        if (value == null) return !IsPrimitive(javaType);
        string? actual = OfValue(value);
        return actual != null && runtime.IsAssignable(actual, javaType);
    }
}
