using System.Text.Json.Nodes;

namespace Desktop.Settings;

/// <summary>The screen's safe rectangle in window pixels (x from the left edge, y from the top edge), as "sdk.safe_rect" gives it.</summary>
public sealed record SafeRectSetting(int Left, int Top, int Right, int Bottom)
{
    /// <summary>Reads { "left", "top", "right", "bottom" } (whole numbers, missing ones 0); null stands for the whole window.</summary>
    public static SafeRectSetting? Parse(JsonNode? node, string source)
    {
        if (node == null) return null;
        if (node is not JsonObject edges) throw new SettingsException(source + " must be a JSON object with left, top, right and bottom, or null for the whole window");
        var values = new Dictionary<string, int> { ["left"] = 0, ["top"] = 0, ["right"] = 0, ["bottom"] = 0 };
        foreach (var (key, value) in edges)
        {
            if (!values.ContainsKey(key)) throw new SettingsException($"{source} has the unknown key \"{key}\"; the keys are left, top, right and bottom");
            if (value is not JsonValue v || !v.TryGetValue(out int number)) throw new SettingsException($"{source}.{key} must be a whole number of pixels");
            values[key] = number;
        }
        return new SafeRectSetting(values["left"], values["top"], values["right"], values["bottom"]);
    }
}
