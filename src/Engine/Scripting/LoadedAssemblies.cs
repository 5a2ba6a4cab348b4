using System.Reflection;
using System.Runtime.Loader;

namespace Engine.Scripting;

/// <summary>
/// The assemblies loaded from downloaded images, by simple name. The runtime asks here for a
/// downloaded assembly that another one references. A reset forgets the entries; the assemblies
/// themselves stay loaded, since the default context cannot unload them.
/// </summary>
public static class LoadedAssemblies
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Assembly> BySimpleName = new(StringComparer.OrdinalIgnoreCase);

    // Kept across resets: an assembly loaded from memory stays in the process for good.
    private static readonly HashSet<Assembly> FromMemory = new();

    static LoadedAssemblies()
    {
        ProcessState.OnReset(() =>
        {
            lock (Gate) BySimpleName.Clear();
        });
        AssemblyLoadContext.Default.Resolving += (_, name) => name.Name == null ? null : Find(name.Name);
    }

    /// <summary>The downloaded assembly with this simple name, or null.</summary>
    public static Assembly? Find(string simpleName)
    {
        lock (Gate) return BySimpleName.TryGetValue(simpleName, out Assembly? found) ? found : null;
    }

    internal static void Add(Assembly assembly)
    {
        string name = assembly.GetName().Name ?? throw new BadImageFormatException("the assembly image has no name");
        lock (Gate)
        {
            BySimpleName[name] = assembly;
            FromMemory.Add(assembly);
        }
    }

    /// <summary>True for an assembly loaded from a downloaded image (now or before a reset).</summary>
    internal static bool CameFromMemory(Assembly assembly)
    {
        lock (Gate) return FromMemory.Contains(assembly);
    }
}
