/*
 * Converts between JNI descriptor text and the Java type names used by JavaTypes. Parse moves one
 * index through the text, and ReadType consumes a single type at that index and leaves it just
 * past the type. The constructor goes the other way and builds Descriptor once from the names.
 * Malformed text ends in a FormatException that quotes the descriptor and gives the reason.
 */
namespace Engine.Java;

/// <summary>
/// A method's parameter types and return type, read from and written as a JNI descriptor such
/// as "(Ljava/lang/String;I)Z".
/// </summary>
public sealed class JavaSignature
{
    public JavaSignature(string returnType, IReadOnlyList<string> parameterTypes)
    {
        ReturnType = returnType;
        ParameterTypes = parameterTypes;
        Descriptor = "(" + string.Concat(parameterTypes.Select(JavaTypes.Descriptor)) + ")" + JavaTypes.Descriptor(returnType);
    }

    public string ReturnType { get; }

    public IReadOnlyList<string> ParameterTypes { get; }

    public string Descriptor { get; }

    /// <summary>Reads a JNI method descriptor, for example "(Ljava/lang/String;)V".</summary>
    public static JavaSignature Parse(string descriptor)
    {
        ArgumentNullException.ThrowIfNull(descriptor);
        if (!descriptor.StartsWith('(')) throw Malformed(descriptor, "it must start with '('");
        int at = 1;
        var parameters = new List<string>();
        while (at < descriptor.Length && descriptor[at] != ')')
        {
            string type = ReadType(descriptor, ref at);
            if (type == JavaTypes.Void) throw Malformed(descriptor, "a parameter cannot be void");
            parameters.Add(type);
        }
        if (at >= descriptor.Length) throw Malformed(descriptor, "')' is missing");
        at++;
        string returnType = ReadType(descriptor, ref at);
        if (at != descriptor.Length) throw Malformed(descriptor, "there is text after the return type");
        return new JavaSignature(returnType, parameters);
    }

    public override string ToString() => Descriptor;

    /// <summary>
    /// Void is accepted here because a return type may be void; the callers that read a parameter
    /// or an array element reject it.
    /// </summary>
    private static string ReadType(string descriptor, ref int at)
    {
        if (at >= descriptor.Length) throw Malformed(descriptor, "a type is missing");
        char code = descriptor[at];
        if (code == '[')
        {
            at++;
            // The recursion adds one "[]" per '[', so "[[I" becomes "int[][]".
            string element = ReadType(descriptor, ref at);
            if (element == JavaTypes.Void) throw Malformed(descriptor, "an array cannot hold void");
            return element + "[]";
        }
        if (code == 'L')
        {
            int end = descriptor.IndexOf(';', at);
            // The second test rejects an empty name, as in "L;".
            if (end < 0 || end == at + 1) throw Malformed(descriptor, "a class name is not closed by ';'");
            string name = descriptor[(at + 1)..end].Replace('/', '.');
            at = end + 1;
            return name;
        }
        string primitive = JavaTypes.FromPrimitiveCode(code) ?? throw Malformed(descriptor, $"'{code}' is not a type code");
        at++;
        return primitive;
    }

    private static FormatException Malformed(string descriptor, string why) =>
        new($"\"{descriptor}\" is not a JNI method descriptor: {why}. Example: \"(Ljava/lang/String;I)Z\".");
}
