using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Scripting;

namespace Engine.Content;

/// <summary>
/// Reads a scene file and resolves it into a <see cref="ScenePlan"/>: every component type must
/// resolve among the loaded assemblies and every field value must convert to its member's type,
/// otherwise the scene cannot load. Field values follow the JSON utility's rules: exact member names,
/// public fields and properties; a key the component does not have is ignored with a warning.
/// </summary>
internal static class SceneFileReader
{
    internal static ScenePlan Read(string address, string path)
    {
        SceneFile file = Parse(path);
        var objects = new List<ScenePlan.ObjectPlan>();
        var indexByName = new Dictionary<string, int>(StringComparer.Ordinal);
        List<SceneFile.ObjectEntry?> entries = file.objects ?? new List<SceneFile.ObjectEntry?>();
        for (int i = 0; i < entries.Count; i++)
        {
            SceneFile.ObjectEntry entry = entries[i]
                ?? throw new ContentLoadException($"object {i} of scene file '{path}' is null");
            string name = entry.name
                ?? throw new ContentLoadException($"object {i} of scene file '{path}' has no name");
            int parent = -1;
            if (entry.parent != null && !indexByName.TryGetValue(entry.parent, out parent))
                throw new ContentLoadException($"object '{name}' names parent '{entry.parent}', which is not listed before it");
            var components = new List<ScenePlan.ComponentPlan>();
            foreach (SceneFile.ComponentEntry? component in entry.components ?? new List<SceneFile.ComponentEntry?>())
                components.Add(ReadComponent(address, name, component));
            objects.Add(new ScenePlan.ObjectPlan(name, parent, entry.active, components));
            // A later object that names this one as parent means the nearest one listed before it.
            indexByName[name] = objects.Count - 1;
        }
        return new ScenePlan(address, objects);
    }

    /// <summary>
    /// Reads a small scene and one value of each common field kind, touching no engine object:
    /// after it, the first real scene finds the reader's type information built and its code
    /// compiled. Safe on any thread.
    /// </summary>
    internal static void Prepare()
    {
        const string sample = """{ "objects": [ { "name": "a", "parent": null, "active": true, "components": [ { "type": "t", "fields": { "f": { "x": 0 } } } ] } ] }""";
        SceneFile file = JsonUtility.FromJson(sample, ContentRecords.Rules.SceneFile);
        JsonNode? node = file.objects![0]!.components![0]!.fields!["f"];
        foreach (Type type in new[] { typeof(Vector2), typeof(Vector3), typeof(Quaternion), typeof(Color), typeof(Rect) })
            JsonSerializer.Deserialize(node, ContentRecords.Rules.GetTypeInfo(type)!);
        (Type Type, string Json)[] scalars =
        [
            (typeof(string), "\"\""), (typeof(bool), "false"), (typeof(int), "0"), (typeof(long), "0"),
            (typeof(float), "0"), (typeof(double), "0"), (typeof(TextAnchor), "0"),
        ];
        foreach ((Type type, string json) in scalars)
            JsonSerializer.Deserialize(JsonNode.Parse(json), ContentRecords.Rules.GetTypeInfo(type)!);
    }

    private static SceneFile Parse(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentLoadException($"scene file '{path}' not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException($"scene file '{path}' cannot be read: {e.Message}");
        }
        try
        {
            return JsonUtility.FromJson(json, ContentRecords.Rules.SceneFile);
        }
        catch (JsonException e)
        {
            throw new ContentLoadException($"scene file '{path}' is not a valid scene: {e.Message}");
        }
    }

    private static ScenePlan.ComponentPlan ReadComponent(string address, string objectName, SceneFile.ComponentEntry? entry)
    {
        string typeName = entry?.type is { Length: > 0 } given
            ? given
            : throw new ContentLoadException($"a component of object '{objectName}' has no type");
        Type type = TypeResolver.Resolve(typeName)
            ?? throw new ContentLoadException($"type '{typeName}' not found");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ContentLoadException($"type '{typeName}' is not a component type");
        var fields = new List<FieldValue>();
        foreach ((string fieldName, JsonNode? node) in entry.fields ?? new JsonObject())
        {
            MemberInfo? member = FieldValue.FindSettable(type, fieldName);
            if (member == null)
            {
                Debug.LogWarning($"Scene '{address}': {typeName} has no public field or property '{fieldName}' that can be set; the value is ignored");
                continue;
            }
            fields.Add(new FieldValue(member, Convert(typeName, fieldName, node, FieldValue.TypeOf(member))));
        }
        return new ScenePlan.ComponentPlan(type, fields);
    }

    private static object? Convert(string typeName, string fieldName, JsonNode? node, Type memberType)
    {
        if (typeof(EngineObject).IsAssignableFrom(memberType))
            throw new ContentLoadException($"field '{fieldName}' of type '{typeName}' holds an engine object, which a scene file cannot set");
        try
        {
            // Values of the common kinds convert with generated type information, straight from the node.
            if (ContentRecords.Rules.GetTypeInfo(memberType) is { } known) return JsonSerializer.Deserialize(node, known);
            return JsonUtility.FromJson(node?.ToJsonString() ?? "null", memberType);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new ContentLoadException($"field '{fieldName}' of type '{typeName}' cannot take the value {node?.ToJsonString() ?? "null"}: {e.Message}");
        }
    }
}
