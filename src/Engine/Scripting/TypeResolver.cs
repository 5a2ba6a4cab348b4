using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// Resolves assembly-qualified type names ("Namespace.Type, AssemblyName") the way scene files name
/// component types: first among the downloaded assemblies, then among the app's assemblies already
/// loaded (the engine, the shell). Nothing is probed from disk, so a downloaded assembly's file
/// lying in a folder is never picked up by name.
/// </summary>
public static class TypeResolver
{
    /// <summary>The type, or null when the name is malformed or names nothing loaded.</summary>
    public static Type? Resolve(string typeName)
    {
        if (string.IsNullOrWhiteSpace(typeName)) return null;
        try
        {
            return Type.GetType(typeName, FindAssembly, FindType, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException or TypeLoadException)
        {
            return null;
        }
    }

    private static Assembly? FindAssembly(AssemblyName name)
    {
        if (name.Name == null) return null;
        return LoadedAssemblies.Find(name.Name) ?? FindAppAssembly(name.Name);
    }

    // A name without an assembly (a generic argument such as "System.Int32") means the core library,
    // as it does for the runtime.
    private static Type? FindType(Assembly? assembly, string name, bool ignoreCase) =>
        (assembly ?? typeof(object).Assembly).GetType(name, throwOnError: false, ignoreCase);

    private static Assembly? FindAppAssembly(string simpleName)
    {
        foreach (Assembly loaded in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (loaded.IsDynamic || LoadedAssemblies.CameFromMemory(loaded)) continue;
            if (string.Equals(loaded.GetName().Name, simpleName, StringComparison.OrdinalIgnoreCase)) return loaded;
        }
        return null;
    }
}
