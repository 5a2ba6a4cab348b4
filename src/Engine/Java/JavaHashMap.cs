namespace Engine.Java;

/// <summary>
/// The java.util.HashMap of a declared runtime, with the members the SDK uses: a constructor
/// without arguments, put, get and size. Its entries can be read from C# with <see cref="Entries"/>.
/// </summary>
public static class JavaHashMap
{
    public const string ClassName = "java.util.HashMap";
    public const string MapInterface = "java.util.Map";

    private const string ObjectDescriptor = "Ljava/lang/Object;";

    /// <summary>
    /// A copy of the map's entries. Keys and values are as they were put: string, boxed primitive,
    /// JavaObject (or null for a value).
    /// </summary>
    public static IReadOnlyDictionary<object, object?> Entries(JavaObject map)
    {
        ArgumentNullException.ThrowIfNull(map);
        Dictionary<object, object?> entries = EntriesOf(map);
        lock (entries) return new Dictionary<object, object?>(entries);
    }

    internal static void Declare(DeclaredJavaRuntime runtime)
    {
        runtime.DeclareClass(MapInterface);
        runtime.DeclareClass(ClassName, MapInterface, "java.lang.Cloneable", "java.io.Serializable")
            .Constructor("()V", _ => new Dictionary<object, object?>())
            .Method("put", $"({ObjectDescriptor}{ObjectDescriptor}){ObjectDescriptor}", (self, args) =>
            {
                Dictionary<object, object?> entries = EntriesOf(self);
                object key = args[0] ?? throw NullKey();
                lock (entries)
                {
                    entries.TryGetValue(key, out object? previous);
                    entries[key] = args[1];
                    return previous;
                }
            })
            .Method("get", $"({ObjectDescriptor}){ObjectDescriptor}", (self, args) =>
            {
                Dictionary<object, object?> entries = EntriesOf(self);
                lock (entries) return args[0] != null && entries.TryGetValue(args[0]!, out object? value) ? value : null;
            })
            .Method("size", "()I", (self, _) =>
            {
                Dictionary<object, object?> entries = EntriesOf(self);
                lock (entries) return entries.Count;
            });
    }

    private static Dictionary<object, object?> EntriesOf(JavaObject map) =>
        map.State as Dictionary<object, object?>
            ?? throw new ArgumentException($"{map} is not a {ClassName} made by its constructor.", nameof(map));

    // Null keys would need a slot of their own; nothing here puts one, so it is refused clearly.
    private static JavaException NullKey() =>
        new("java.lang.NullPointerException", "this HashMap takes no null keys");
}
