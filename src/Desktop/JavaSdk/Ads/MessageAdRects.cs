/*
 * Parses a message ad's layout text into one show rectangle and a list of click rectangles. `Read`
 * accepts everything or nothing: `RectOf` and `Int` pass any bad number up as a failure, and
 * `Read` then returns null instead of a partial layout.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Desktop.JavaSdk.Ads;

/// <summary>The rectangles of a message ad, read from the JSON the shell sends: {"showRect":{w,h,x,y},"clickRect":[{w,h,x,y},...]}.</summary>
internal sealed record MessageAdRects(Rect Show, IReadOnlyList<Rect> Clicks)
{
    /// <summary>The rectangles in window pixels, or null when the text is not such an object.</summary>
    public static MessageAdRects? Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            if (JsonUtility.Parse(json) is not JsonObject top || RectOf(top["showRect"]) is not Rect show) return null;
            var clicks = new List<Rect>();
            // An array is read in order, a missing or JSON null "clickRect" leaves the list empty,
            // and any other value rejects the whole text.
            if (top["clickRect"] is JsonArray list)
            {
                foreach (JsonNode? item in list)
                {
                    if (RectOf(item) is not Rect click) return null;
                    clicks.Add(click);
                }
            }
            else if (top["clickRect"] != null)
            {
                return null;
            }
            return new MessageAdRects(show, clicks);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static Rect? RectOf(JsonNode? node)
    {
        if (node is not JsonObject o) return null;
        // All four numbers are required. The constructor takes the position first, so w 100, h 50,
        // x 10, y 20 becomes Rect(10, 20, 100, 50).
        if (!Int(o["w"], out int w) || !Int(o["h"], out int h) || !Int(o["x"], out int x) || !Int(o["y"], out int y)) return null;
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Fails on a missing value, a string or a fraction such as 10.5; `value` is then 0.
    /// </summary>
    private static bool Int(JsonNode? node, out int value)
    {
        value = 0;
        return node is JsonValue v && v.TryGetValue(out value);
    }
}
