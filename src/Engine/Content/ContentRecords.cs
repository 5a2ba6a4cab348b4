using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Content;

/// <summary>
/// Source-generated type information of the catalog and scene files, read when the first scene
/// opens, so that opening it builds none of it by reflection. The rules are the JSON utility's.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(ContentCatalog.CatalogFile))]
[JsonSerializable(typeof(SceneFile))]
internal sealed partial class ContentRecords : JsonSerializerContext
{
    internal static ContentRecords Rules { get; } = new(JsonUtility.NewRecordOptions());
}
