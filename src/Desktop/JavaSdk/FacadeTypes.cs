using System.Collections.Concurrent;
using System.Reflection;
using Ro.Extend;

namespace Desktop.JavaSdk;

/// <summary>
/// The SDK facades of the loaded code, found by reflection: every class made a facade singleton
/// (<see cref="MonoSingleton{T, V}"/>), its engine object's name (the class name, which the Java side
/// addresses) and its variant base class. A facade added later is found without naming it here.
/// </summary>
public static class FacadeTypes
{
    private static readonly object Gate = new();
    private static readonly ConcurrentDictionary<Type, string> FacadeOfType = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static IReadOnlyList<Facade> found = [];
    private static int seenAssemblies = -1;

    /// <summary>One facade: its class and the base class of its platform variants.</summary>
    public sealed record Facade(Type Type, Type Variant)
    {
        /// <summary>The engine object the facade lives on and the Java side sends to.</summary>
        public string ObjectName => Type.Name;

        /// <summary>Its message handlers: public methods taking one string, named as callbacks are ("...CallBack").</summary>
        public IReadOnlyList<string> Handlers =>
            Type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name.EndsWith("CallBack", StringComparison.OrdinalIgnoreCase) && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
                .Select(m => m.Name)
                .Distinct()
                .Order(StringComparer.Ordinal)
                .ToArray();
    }

    /// <summary>
    /// The facades of every loaded assembly, by object name. Each assembly is looked through once,
    /// when it is first seen, and only when it can hold a facade (the facades' own assembly and
    /// those that reference it), so a call made while the program's libraries load stays cheap.
    /// </summary>
    public static IReadOnlyList<Facade> All
    {
        get
        {
            Assembly[] assemblies = AppDomain.CurrentDomain.GetAssemblies();
            lock (Gate)
            {
                if (assemblies.Length == seenAssemblies) return found;
                seenAssemblies = assemblies.Length;
                List<Facade>? added = null;
                foreach (Assembly assembly in assemblies)
                {
                    if (!Scanned.Add(assembly) || !MayHoldFacades(assembly)) continue;
                    (added ??= []).AddRange(LoadableTypes(assembly).Select(AsFacade).OfType<Facade>());
                }
                if (added == null) return found;
                found = found.Concat(added).OrderBy(f => f.ObjectName, StringComparer.Ordinal).ToArray();
                FacadeOfType.Clear();
                return found;
            }
        }
    }

    /// <summary>
    /// The object name of the facade that <paramref name="type"/> belongs to: the facade itself, one of
    /// its variants, or a type nested in them (such as a lambda's closure); null for any other type.
    /// </summary>
    public static string? FacadeOf(Type type)
    {
        if (FacadeOfType.TryGetValue(type, out string? known)) return known.Length == 0 ? null : known;
        IReadOnlyList<Facade> facades = All;
        string name = "";
        for (Type? t = type; t != null && name.Length == 0; t = t.DeclaringType)
        {
            Facade? owner = facades.FirstOrDefault(f => f.Type.IsAssignableFrom(t))
                ?? facades.FirstOrDefault(f => f.Variant != typeof(object) && f.Variant.IsAssignableFrom(t));
            if (owner != null) name = owner.ObjectName;
        }
        FacadeOfType[type] = name;
        return name.Length == 0 ? null : name;
    }

    private static Facade? AsFacade(Type type)
    {
        if (type.IsAbstract || type.IsGenericTypeDefinition) return null;
        for (Type? t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(MonoSingleton<,>))
            {
                Type[] args = t.GetGenericArguments();
                return args[0] == type ? new Facade(type, args[1]) : null;
            }
        }
        return null;
    }

    private static bool MayHoldFacades(Assembly assembly)
    {
        if (assembly.IsDynamic) return false;
        Assembly facades = typeof(MonoSingleton<,>).Assembly;
        if (assembly == facades) return true;
        string facadesName = facades.GetName().Name!;
        return assembly.GetReferencedAssemblies().Any(r => r.Name == facadesName);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
