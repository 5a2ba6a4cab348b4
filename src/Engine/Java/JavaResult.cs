namespace Engine.Java;

/// <summary>The kind of result a C# caller asks of a Java call: void, or one of the typed results.</summary>
internal sealed class JavaResult
{
    public static readonly JavaResult Void = new(JavaTypes.Void);

    private JavaResult(string javaType)
    {
        JavaType = javaType;
    }

    /// <summary>The Java type the caller asks for; "java.lang.Object" for a <see cref="JavaObject"/>.</summary>
    public string JavaType { get; }

    public static JavaResult Of<R>() => Cache<R>.Value;

    /// <summary>Whether a method declared to return <paramref name="declared"/> can give this result.</summary>
    public bool Accepts(string declared, DeclaredJavaRuntime runtime)
    {
        if (this == Void) return true;
        if (JavaType == JavaTypes.Object) return declared != JavaTypes.Void && !JavaTypes.IsPrimitive(declared) && !JavaTypes.IsArray(declared);
        // A String result from a method declared as Object is a cast, checked on the value.
        if (JavaType == JavaTypes.String) return runtime.IsAssignable(JavaTypes.String, declared);
        return declared == JavaType;
    }

    /// <summary>Turns a value of the declared return type into the C# value the caller asked for.</summary>
    public object? Convert(object? value, DeclaredJavaRuntime runtime)
    {
        if (this == Void || value == null) return null;
        if (JavaType == JavaTypes.String)
        {
            if (value is string) return value;
            if (value is JavaObject { State: string text } boxed && boxed.ClassName == JavaTypes.String) return text;
            string actual = JavaTypes.OfArgument(value) ?? JavaTypes.Object;
            throw new JavaException("java.lang.ClassCastException", $"{actual} cannot be cast to {JavaTypes.String}");
        }
        if (JavaType == JavaTypes.Object && value is string s) return runtime.NewObject(JavaTypes.String, s);
        return value;
    }

    private static class Cache<R>
    {
        public static readonly JavaResult Value = Create();

        private static JavaResult Create()
        {
            Type t = typeof(R);
            if (t == typeof(string)) return new JavaResult(JavaTypes.String);
            if (t == typeof(int)) return new JavaResult(JavaTypes.Int);
            if (t == typeof(long)) return new JavaResult(JavaTypes.Long);
            if (t == typeof(bool)) return new JavaResult(JavaTypes.Boolean);
            if (t == typeof(float)) return new JavaResult(JavaTypes.Float);
            if (t == typeof(double)) return new JavaResult(JavaTypes.Double);
            if (t == typeof(int[])) return new JavaResult(JavaTypes.IntArray);
            if (t == typeof(string[])) return new JavaResult(JavaTypes.StringArray);
            if (t == typeof(JavaObject)) return new JavaResult(JavaTypes.Object);
            throw new NotSupportedException(
                $"A Java call returns void, string, int, long, bool, float, double, int[], string[] or JavaObject; {t} is none of them.");
        }
    }
}
