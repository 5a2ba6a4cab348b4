/*
 * Pairs a static field's name and Java type, both fixed at construction, with a value that can be
 * replaced later.
 */
namespace Engine.Java;

/// <summary>A declared static field.</summary>
internal sealed class JavaField
{
    public JavaField(string name, string javaType, object? value)
    {
        Name = name;
        JavaType = javaType;
        Value = value;
    }

    public string Name { get; }

    public string JavaType { get; }

    public object? Value { get; set; }
}
