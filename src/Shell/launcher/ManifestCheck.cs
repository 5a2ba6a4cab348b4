using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Shell;

/// <summary>
/// Reads the hot-code manifest text. A blank text (or a failed fetch) gives no manifest, and the
/// boot goes on with empty lists; any other text must be a JSON object that fits
/// <see cref="GameDllConfig"/>, with lists and entries that are not null, or the boot stops with
/// the reason.
/// </summary>
internal static class ManifestCheck
{
    /// <summary>Null and the manifest (null for a blank text), or the reason the text is not a usable manifest.</summary>
    public static string? Read(string? text, out GameDllConfig? manifest)
    {
        manifest = null;
        if (string.IsNullOrWhiteSpace(text)) return null;
        JsonNode? root;
        try
        {
            root = JsonUtility.Parse(text);
        }
        catch (JsonException e)
        {
            return Malformed("it is not JSON (" + e.Message + ")");
        }
        if (root is not JsonObject) return Malformed("it is not a JSON object");
        GameDllConfig parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(root, LauncherRecords.Rules.GameDllConfig)!;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return Malformed("a value has the wrong type (" + e.Message + ")");
        }
        string? problem = ListProblem("dlls", parsed.dlls) ?? ListProblem("aots", parsed.aots);
        if (problem != null) return Malformed(problem);
        manifest = parsed;
        return null;
    }

    private static string? ListProblem(string name, List<HotFileInfo>? list)
    {
        if (list == null) return $"\"{name}\" is null";
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null) return $"entry {i} of \"{name}\" is null";
            if (list[i].file == null) return $"entry {i} of \"{name}\" has a null \"file\"";
            if (list[i].hash == null) return $"entry {i} of \"{name}\" has a null \"hash\"";
        }
        return null;
    }

    private static string Malformed(string why) => "hot_files.json is malformed, so no code is loaded: " + why;
}
