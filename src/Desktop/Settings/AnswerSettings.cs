/*
 * Turns a JSON object keyed by Java method name into a dictionary of MethodAnswer. Parse gathers
 * each entry's mode, delay and messages in locals and builds the answer after the entry's last
 * key, so the order of keys does not matter. Message and Text check the nested parts. Any wrong
 * type or unknown key throws a SettingsException naming its path, so the caller gets a complete
 * dictionary or none.
 */
using System.Text.Json.Nodes;
using Desktop.JavaSdk.Answers;

namespace Desktop.Settings;

/// <summary>
/// Reads the settings file's "answers": per Java method, { "mode": "auto" | "none" | "ask", "delay_frames": N,
/// "messages": [ { "object": ..., "handler": ..., "payload": ... } ] }. Every key of an entry is
/// optional ("mode" auto, one frame of delay, no messages).
/// </summary>
public static class AnswerSettings
{
    public static Dictionary<string, MethodAnswer> Parse(JsonNode? node, string source)
    {
        if (node is not JsonObject methods) throw new SettingsException(source + " must be a JSON object of Java method names");
        // Ordinal comparison keeps method names case-sensitive, as they are in Java.
        var answers = new Dictionary<string, MethodAnswer>(StringComparer.Ordinal);
        foreach (var (method, entryNode) in methods)
        {
            string at = $"{source}.{method}";
            if (entryNode is not JsonObject entry) throw new SettingsException(at + " must be a JSON object");
            // These locals are set anew for each method, so an empty entry {} yields the defaults
            // and nothing carries over from the method before.
            AnswerMode mode = AnswerMode.Auto;
            int delay = MethodAnswer.DefaultDelayFrames;
            var messages = new List<AnswerMessage>();
            foreach (var (key, value) in entry)
            {
                switch (key)
                {
                    case "mode":
                        mode = Text(value, $"{at}.mode") switch
                        {
                            "auto" => AnswerMode.Auto,
                            "none" => AnswerMode.None,
                            "ask" => AnswerMode.Ask,
                            var other => throw new SettingsException($"{at}.mode is \"{other}\"; it must be \"auto\", \"none\" or \"ask\""),
                        };
                        break;
                    case "delay_frames":
                        // Zero is refused as well as negative numbers, so an answer read from here
                        // comes at least one frame later.
                        if (value is not JsonValue v || !v.TryGetValue(out int frames) || frames < 1)
                            throw new SettingsException($"{at}.delay_frames must be a whole number of at least 1");
                        delay = frames;
                        break;
                    case "messages":
                        if (value is not JsonArray list) throw new SettingsException($"{at}.messages must be an array");
                        // The index goes into the path, so a bad second message is reported at
                        // messages[1].
                        for (int i = 0; i < list.Count; i++) messages.Add(Message(list[i], $"{at}.messages[{i}]"));
                        break;
                    default:
                        throw new SettingsException($"{at} has the unknown key \"{key}\"; the keys are mode, delay_frames and messages");
                }
            }
            answers[method] = new MethodAnswer(mode, delay, messages);
        }
        return answers;
    }

    private static AnswerMessage Message(JsonNode? node, string at)
    {
        if (node is not JsonObject m) throw new SettingsException(at + " must be a JSON object with object, handler and payload");
        // Unknown keys are checked before the values are read, so a misspelt "handlr" is reported
        // by name and not as a missing handler.
        foreach (var (key, _) in m)
        {
            if (key is not ("object" or "handler" or "payload")) throw new SettingsException($"{at} has the unknown key \"{key}\"; the keys are object, handler and payload");
        }
        // A missing key and a JSON null both read as null: for "payload" that means an empty
        // string, while for "object" and "handler" Text throws.
        return new AnswerMessage(Text(m["object"], at + ".object"), Text(m["handler"], at + ".handler"), m["payload"] == null ? "" : Text(m["payload"], at + ".payload"));
    }

    private static string Text(JsonNode? node, string at) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : throw new SettingsException(at + " must be a string");
}
