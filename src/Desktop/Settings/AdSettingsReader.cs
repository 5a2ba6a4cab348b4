/*
 * Lays a settings section for ads over an AdSettings the caller already holds, changing it in
 * place. ApplyTo walks the top keys and passes each entry of "positions" to Position, which starts
 * from the known position or a new one, sets the given fields and returns it to be added. The
 * small readers at the end check one JSON value each for type and range. The path to the value is
 * passed down as text, so an error names the exact spot, such as SOURCE.positions.NAME.ecpm. The
 * first bad value or unknown key throws, with the keys before it already applied.
 */
using System.Text.Json.Nodes;
using Desktop.JavaSdk.Ads;

namespace Desktop.Settings;

/// <summary>
/// Reads the settings file's "ads": { "video_limit_open_num": N, "banner_height": PIXELS, "positions":
/// { NAME: { "kind", "ready_after_seconds", "fills", "ecpm", "reward_stage", "seconds", "outcome" } } }.
/// A listed position replaces the values it gives on the default position of that name (or adds a
/// position, which then needs its "kind"); the other defaults stay.
/// </summary>
public static class AdSettingsReader
{
    /// <summary>
    /// Besides the lookup, the keys are joined into the error texts, so a word added here is both
    /// accepted and listed in the messages.
    /// </summary>
    private static readonly Dictionary<string, AdKind> Kinds = new()
    {
        ["banner"] = AdKind.Banner,
        ["interstitial"] = AdKind.Interstitial,
        ["rewarded_video"] = AdKind.RewardedVideo,
        ["native"] = AdKind.Native,
        ["message"] = AdKind.Message,
        ["splash"] = AdKind.Splash,
    };

    private static readonly Dictionary<string, AdOutcome> Outcomes = new()
    {
        ["finish"] = AdOutcome.Finish,
        ["fail"] = AdOutcome.Fail,
        ["not_ready"] = AdOutcome.NotReady,
        ["never"] = AdOutcome.Never,
    };

    public static void ApplyTo(AdSettings ads, JsonNode? node, string source)
    {
        if (node is not JsonObject top) throw new SettingsException(source + " must be a JSON object");
        foreach (var (key, value) in top)
        {
            string at = $"{source}.{key}";
            switch (key)
            {
                case "video_limit_open_num":
                    ads.VideoLimitOpenNum = Int(value, at, min: 0);
                    break;
                case "banner_height":
                    ads.BannerHeight = Int(value, at, min: 1);
                    break;
                case "positions":
                    if (value is not JsonObject positions) throw new SettingsException(at + " must be a JSON object of position names");
                    // A name without a default gives null here, which tells Position that the
                    // entry describes a new position.
                    foreach (var (name, entry) in positions) ads.Add(Position(ads.Positions.GetValueOrDefault(name), name, entry, $"{at}.{name}"));
                    break;
                default:
                    throw new SettingsException($"{source} has the unknown key \"{key}\"; the keys are video_limit_open_num, banner_height and positions");
            }
        }
    }

    private static AdPosition Position(AdPosition? known, string name, JsonNode? node, string at)
    {
        if (node is not JsonObject entry) throw new SettingsException(at + " must be a JSON object");
        // A new position starts as a banner only to have an object to fill: its entry must hold
        // "kind", so the loop below sets the real kind or throws. A known position may leave
        // "kind" out, and { "ecpm": 5 } changes just that value.
        AdPosition position = known?.Copy()
            ?? (entry.ContainsKey("kind") ? new AdPosition(name, AdKind.Banner)
                : throw new SettingsException($"{at} is a new position and needs a \"kind\": {string.Join(", ", Kinds.Keys)}"));
        foreach (var (key, value) in entry)
        {
            string where = $"{at}.{key}";
            switch (key)
            {
                case "kind": position.Kind = Word(value, where, Kinds); break;
                case "ready_after_seconds": position.ReadyAfterSeconds = Seconds(value, where); break;
                case "fills": position.Fills = Bool(value, where); break;
                case "ecpm": position.Ecpm = Int(value, where, min: 0); break;
                case "reward_stage": position.RewardStage = Int(value, where, min: 0); break;
                case "seconds": position.Seconds = Seconds(value, where); break;
                case "outcome": position.Outcome = Word(value, where, Outcomes); break;
                default:
                    throw new SettingsException($"{at} has the unknown key \"{key}\"; the keys are kind, ready_after_seconds, fills, ecpm, reward_stage, seconds and outcome");
            }
        }
        return position;
    }

    private static T Word<T>(JsonNode? node, string at, Dictionary<string, T> words)
    {
        // Matching is by exact spelling, so "Banner" is refused where "banner" is accepted. A JSON
        // null or a number gets the same message.
        if (node is JsonValue v && v.TryGetValue(out string? text) && words.TryGetValue(text, out T? value)) return value;
        throw new SettingsException($"{at} must be one of {string.Join(", ", words.Keys)}");
    }

    private static int Int(JsonNode? node, string at, int min)
    {
        // A JSON null, a quoted "5", 1.5 and a number too large for an int all fail here, as does
        // one below min.
        if (node is JsonValue v && v.TryGetValue(out int value) && value >= min) return value;
        throw new SettingsException($"{at} must be a whole number of at least {min}");
    }

    private static float Seconds(JsonNode? node, string at)
    {
        // The finite test is needed because a JSON number such as 1e999 can be read as infinity,
        // which would pass the test for 0 or more.
        if (node is JsonValue v && v.TryGetValue(out double value) && value >= 0 && double.IsFinite(value)) return (float)value;
        throw new SettingsException(at + " must be a number of seconds, 0 or more");
    }

    private static bool Bool(JsonNode? node, string at)
    {
        if (node is JsonValue v && v.TryGetValue(out bool value)) return value;
        throw new SettingsException(at + " must be true or false");
    }
}
