using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Desktop.Settings;

namespace Desktop.JavaSdk.Journal;

/// <summary>
/// What the journal and the inspector page never show: the secret values of the settings (the app
/// key, and config values whose names are secret) wherever they appear, the values of fields whose
/// names are secret in JSON texts, key=value texts and Java maps, and the results of methods that
/// return a secret. A name is secret when, without case and separators, it ends with token, sign, key,
/// secret, password or signature ("access_token", "appKey", "sign"), or is one of the settings'
/// "secret_names".
/// </summary>
public sealed partial class SecretMask
{
    public const string Hidden = "***";

    // Shorter secret values are hidden only where they are the whole text: inside other texts they
    // would hide ordinary digits and words.
    private const int MinimumInlineLength = 4;

    private static readonly string[] SecretEndings = ["token", "sign", "key", "secret", "password", "signature"];
    private static readonly HashSet<string> SecretMethods = new(StringComparer.Ordinal) { "getAppKey" };

    private readonly HashSet<string> secretNames;
    private Func<IEnumerable<string>> secretValues;

    /// <param name="secretValues">Read each time, so a value changed at run time is still hidden.</param>
    public SecretMask(Func<IEnumerable<string>> secretValues, IEnumerable<string>? secretNames = null)
    {
        this.secretValues = secretValues;
        this.secretNames = new HashSet<string>((secretNames ?? []).Select(Normalize), StringComparer.Ordinal);
    }

    /// <summary>The mask for these settings, following their values as they change.</summary>
    public static SecretMask For(DesktopSettings settings)
    {
        var mask = new SecretMask(() => [], settings.SecretNames);
        mask.secretValues = () => Values(settings, mask);
        return mask;

        static IEnumerable<string> Values(DesktopSettings settings, SecretMask mask)
        {
            yield return settings.Sdk.AppKey;
            foreach (var (key, value) in settings.Sdk.ConfigValues.Concat(settings.Sdk.ZoltraValues).Concat(settings.Sdk.CustomSwitches))
            {
                if (mask.IsSecretName(key)) yield return value;
            }
        }
    }

    public bool IsSecretName(string name)
    {
        string normal = Normalize(name);
        return normal.Length > 0 && (secretNames.Contains(normal) || SecretEndings.Any(e => normal.EndsWith(e, StringComparison.Ordinal)));
    }

    /// <summary>Whether the Java method's result is a secret whatever its value.</summary>
    public bool IsSecretResult(string method) => SecretMethods.Contains(method);

    /// <summary>The text with its secrets hidden.</summary>
    public string Text(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        foreach (string secret in secretValues())
        {
            if (string.IsNullOrEmpty(secret)) continue;
            if (text == secret) return Hidden;
            if (secret.Length >= MinimumInlineLength) text = text.Replace(secret, Hidden, StringComparison.Ordinal);
        }
        return MaskFields(text);
    }

    /// <summary>
    /// Hides the secret-named values of the JSON parts of a text (the whole text, a field of a
    /// "#"-joined one, or JSON written into a sentence) and of its name=value parts.
    /// </summary>
    private string MaskFields(string text)
    {
        var masked = new StringBuilder(text.Length);
        int copied = 0;
        for (int start = 0; start < text.Length; start++)
        {
            if (text[start] is not ('{' or '[')) continue;
            int length = JsonLength(text, start);
            if (length <= 0) continue;
            masked.Append(MaskNamedValues(text[copied..start]));
            masked.Append(MaskJson(text.Substring(start, length)));
            copied = start + length;
            start = copied - 1;
        }
        masked.Append(MaskNamedValues(text[copied..]));
        return masked.ToString();
    }

    /// <summary>The length of the JSON object or array that starts at <paramref name="start"/>; 0 when none does.</summary>
    private static int JsonLength(string text, int start)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text.Substring(start));
        try
        {
            var reader = new Utf8JsonReader(utf8);
            if (!reader.Read()) return 0;
            reader.Skip();
            return Encoding.UTF8.GetCharCount(utf8, 0, (int)reader.BytesConsumed);
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    private string MaskJson(string json)
    {
        JsonNode? root = JsonNode.Parse(json);
        return root != null && MaskNode(root) ? root.ToJsonString(JournalJson.Options) : json;
    }

    private string MaskNamedValues(string text) =>
        text.Contains('=') ? NamedValue().Replace(text, m => IsSecretName(m.Groups["name"].Value) ? m.Groups["lead"].Value + Hidden : m.Value) : text;

    private bool MaskNode(JsonNode node)
    {
        bool changed = false;
        switch (node)
        {
            case JsonObject o:
                foreach (string name in o.Select(p => p.Key).ToArray())
                {
                    JsonNode? value = o[name];
                    if (value != null && IsSecretName(name))
                    {
                        o[name] = Hidden;
                        changed = true;
                    }
                    else if (value != null) changed |= MaskValue(value, v => o[name] = v);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    int index = i;
                    if (a[i] is JsonNode item) changed |= MaskValue(item, v => a[index] = v);
                }
                break;
        }
        return changed;
    }

    /// <summary>Masks inside a nested object or array, or the name=value parts of a string (a URL with a "sign" in it).</summary>
    private bool MaskValue(JsonNode value, Action<JsonNode> replace)
    {
        if (value is not JsonValue v) return MaskNode(value);
        if (!v.TryGetValue(out string? text)) return false;
        string masked = MaskNamedValues(text);
        if (masked == text) return false;
        replace(masked);
        return true;
    }

    private static string Normalize(string name) =>
        string.Concat(name.Where(char.IsLetterOrDigit)).ToLowerInvariant();

    // "name=value" where the value runs to the next separator of a query, form or "#"-joined text.
    [GeneratedRegex(@"(?<lead>(?:^|(?<=[?&;,#\s]))(?<name>[A-Za-z0-9_.\-]+)=)[^&;,#\s]*")]
    private static partial Regex NamedValue();
}
