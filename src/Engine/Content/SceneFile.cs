using System.Text.Json.Nodes;

namespace Engine.Content;

/// <summary>
/// A scene file as written: { "objects": [ { "name", "parent", "active", "components": [ { "type",
/// "fields" } ] } ] }. Keys it does not know are ignored.
/// </summary>
internal sealed class SceneFile
{
    public List<ObjectEntry?>? objects { get; set; }

    internal sealed class ObjectEntry
    {
        public string? name { get; set; }

        /// <summary>The name of an object listed earlier in the file, or null for a root object.</summary>
        public string? parent { get; set; }

        public bool active { get; set; } = true;

        public List<ComponentEntry?>? components { get; set; }
    }

    internal sealed class ComponentEntry
    {
        /// <summary>"Namespace.Type, AssemblyName".</summary>
        public string? type { get; set; }

        public JsonObject? fields { get; set; }
    }
}
