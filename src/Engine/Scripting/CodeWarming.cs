using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// <summary>
/// Compiles downloaded code before it first runs. Code loaded from a downloaded image is compiled
/// just in time, method by method, when it is first called; a scene's components would otherwise
/// compile their constructors and hooks in the frame that builds or starts them. Safe on any thread.
/// </summary>
internal static class CodeWarming
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Compiles the methods and constructors declared by <paramref name="type"/> and its nested types
    /// (where its lambdas and iterators live), when the type came from a downloaded image. Generic
    /// methods, generic types and methods without a body are left to the first call.
    /// </summary>
    internal static void Warm(Type type)
    {
        if (!LoadedAssemblies.CameFromMemory(type.Assembly)) return;
        WarmDeclared(type);
    }

    private static void WarmDeclared(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is InvalidProgramException or TypeLoadException or MissingMemberException or BadImageFormatException or FileNotFoundException)
            {
                // The first call meets the same fault and reports it where the game can see it.
            }
        }
        foreach (Type nested in type.GetNestedTypes(Declared)) WarmDeclared(nested);
    }
}
