using System.Reflection;

namespace Engine.Content;

/// <summary>A value from a scene file, converted, for one public field or property of a component.</summary>
internal sealed class FieldValue
{
    private readonly MemberInfo member;
    private readonly object? value;
    private readonly PropertySetter? setter;

    internal FieldValue(MemberInfo member, object? value)
    {
        this.member = member;
        this.value = value;
        if (member is PropertyInfo property) setter = PropertySetter.For(property);
    }

    internal string Name => member.Name;

    /// <summary>The public instance field or property with exactly this name that can be set, or null.</summary>
    internal static MemberInfo? FindSettable(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        FieldInfo? field = type.GetField(name, flags);
        if (field != null) return field.IsInitOnly || field.IsLiteral ? null : field;
        foreach (PropertyInfo property in type.GetProperties(flags))
            if (property.Name == name && property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                return property;
        return null;
    }

    internal static Type TypeOf(MemberInfo member) => member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;

    /// <summary>Sets the value; what a property setter throws comes out unwrapped.</summary>
    internal void ApplyTo(Component component)
    {
        if (member is FieldInfo field)
        {
            field.SetValue(component, value);
            return;
        }
        if (setter != null)
        {
            setter.Set(component, value);
            return;
        }
        try
        {
            ((PropertyInfo)member).SetValue(component, value);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }
}
