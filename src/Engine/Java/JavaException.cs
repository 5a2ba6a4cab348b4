namespace Engine.Java;

/// <summary>
/// A Java-side failure seen from C#: a class, method or field that does not resolve, or an
/// exception thrown by the Java code. The message starts with the Java exception class, as a JVM
/// prints it, for example "java.lang.ClassNotFoundException: com.x.Y".
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string javaClassName, string detail, Exception? innerException = null)
        : base($"{javaClassName}: {detail}", innerException)
    {
        JavaClassName = javaClassName;
        Detail = detail;
    }

    /// <summary>The Java exception class, for example "java.lang.NoSuchMethodError".</summary>
    public string JavaClassName { get; }

    /// <summary>The message after the class name.</summary>
    public string Detail { get; }

    internal static JavaException ClassNotFound(string className) =>
        new("java.lang.ClassNotFoundException", className);
}
