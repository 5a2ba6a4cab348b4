using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Content;

/// <summary>
/// Source-generated type information of the catalog and scene files, and of the values their
/// fields most often hold (the engine's own value types, texts, numbers, flags, anchors), read
/// when the first scene opens, so that opening it builds none of it by reflection. The rules are
/// the JSON utility's; a field of any other type is read by reflection as before.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(ContentCatalog.CatalogFile))]
[JsonSerializable(typeof(SceneFile))]
[JsonSerializable(typeof(Vector2))]
[JsonSerializable(typeof(Vector3))]
[JsonSerializable(typeof(Quaternion))]
[JsonSerializable(typeof(Color))]
[JsonSerializable(typeof(Rect))]
[JsonSerializable(typeof(TextAnchor))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class ContentRecords : JsonSerializerContext
{
    internal static ContentRecords Rules { get; } = new(JsonUtility.NewRecordOptions());
}
