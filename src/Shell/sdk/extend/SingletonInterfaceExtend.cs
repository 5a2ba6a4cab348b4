/*
 * Builds a facade's variant from its tag through the SdkClasses registry, so the class must be
 * registered before AssemblyCreate runs.
 */
using Engine;

namespace Ro.Extend;

public static class SingletonInterfaceExtend
{
    /// <summary>Creates the facade's Android variant by class name ("Ro." + tag + "Android") and calls its init().</summary>
    public static void AssemblyCreate<T, V>(this T single, string tag, ref V? mInterface)
        where T : MonoSingleton<T, V>, SingletonInterface<T>
        where V : class
    {
        Debug.Log("AssemblyCreate " + tag);
        Debug.Log("AssemblyCreate platform=ANDROID");
        string className = "Ro." + tag + "Android";
        object created = SdkClasses.Create(className)
            ?? throw new InvalidOperationException($"the SDK class {className} is not registered; register it with SdkClasses.Register");
        // A wrong type throws before the assignment, leaving the caller's field as it was.
        mInterface = created as V
            ?? throw new InvalidOperationException($"{className} is not a {typeof(V).Name}");
        // Looked up by reflection because created is typed only as object; a class without a
        // public parameterless init is accepted, and an exception from init arrives wrapped in
        // TargetInvocationException.
        created.GetType().GetMethod("init", Type.EmptyTypes)?.Invoke(created, null);
    }
}
