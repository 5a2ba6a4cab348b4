using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Shell;

/// <summary>
/// Source-generated type information of the records the launcher reads at every start (and of the
/// catalog record a new catalog writes), so that the boot builds none of it by reflection. The
/// field rules are the JSON utility's.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(HotUpdateConfig))]
[JsonSerializable(typeof(GameDllConfig))]
[JsonSerializable(typeof(CatalogRecord))]
internal sealed partial class LauncherRecords : JsonSerializerContext
{
    /// <summary>The launcher's records, read by the JSON utility's rules.</summary>
    internal static LauncherRecords Rules { get; } = new(JsonUtility.NewRecordOptions());
}
