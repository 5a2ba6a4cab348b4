using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// Sets one property through a delegate bound to its setter. Reflection's own property setting
/// compiles an invoke stub for each setter on its second use, fully optimised, which a scene with
/// a few rectangles pays for in the frame that builds it; a scene read ahead makes these setters in
/// the background instead, their code compiled there too.
/// </summary>
internal abstract class PropertySetter
{
    internal abstract void Set(object target, object? value);

    /// <summary>A setter for the property, or null when its setter cannot be bound to a delegate.</summary>
    internal static PropertySetter? For(PropertyInfo property)
    {
        if (property.SetMethod is not MethodInfo setter || property.DeclaringType is not Type owner || owner.IsValueType) return null;
        try
        {
            Type type = typeof(Bound<,>).MakeGenericType(owner, property.PropertyType);
            var made = (PropertySetter)Activator.CreateInstance(type, setter)!;
            RuntimeHelpers.PrepareMethod(type.GetMethod(nameof(Set), BindingFlags.Instance | BindingFlags.NonPublic)!.MethodHandle);
            return made;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TargetInvocationException or TypeLoadException)
        {
            return null;
        }
    }

    private sealed class Bound<TTarget, TValue>(MethodInfo setter) : PropertySetter
        where TTarget : class
    {
        private readonly Action<TTarget, TValue> set = setter.CreateDelegate<Action<TTarget, TValue>>();

        internal override void Set(object target, object? value) => set((TTarget)target, value is null ? default! : (TValue)value);
    }
}
