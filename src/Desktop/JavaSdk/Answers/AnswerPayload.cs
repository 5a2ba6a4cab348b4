using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Desktop.JavaSdk.Answers;

/// <summary>
/// Fills an answer's payload: "{0}" ... "{9}" are the call's arguments as text (null as ""), "{now_ms}"
/// and "{now_s}" the current time since 1970 in milliseconds and seconds, "{random}" 16 random hex
/// digits. Any other brace text, such as JSON, is left as it is.
/// </summary>
public static class AnswerPayload
{
    public static string Fill(string template, IReadOnlyList<object?> args, DateTimeOffset now)
    {
        if (template.IndexOf('{') < 0) return template;
        var text = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (open < 0 || close < 0)
            {
                text.Append(template, i, template.Length - i);
                break;
            }
            text.Append(template, i, open - i);
            string name = template.Substring(open + 1, close - open - 1);
            string? value = Value(name, args, now);
            if (value == null)
            {
                // Not a placeholder: keep the brace and go on right after it, so nested JSON is still scanned.
                text.Append('{');
                i = open + 1;
                continue;
            }
            text.Append(value);
            i = close + 1;
        }
        return text.ToString();
    }

    private static string? Value(string name, IReadOnlyList<object?> args, DateTimeOffset now)
    {
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
        {
            int index = name[0] - '0';
            return index < args.Count ? Text(args[index]) : "";
        }
        return name switch
        {
            "now_ms" => now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
            "now_s" => now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            "random" => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
            _ => null,
        };
    }

    private static string Text(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
