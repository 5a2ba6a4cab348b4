using System.Text.Json.Nodes;
using Ro;

namespace Desktop.Settings;

/// <summary>How the desktop SDK's payment prompt answers when nobody clicks it.</summary>
public enum PayPromptAnswer
{
    /// <summary>Wait for a click in the window.</summary>
    Ask,
    Pay,
    Fail,
    Cancel,

    /// <summary>Never answer, as an SDK that lost the purchase.</summary>
    None,
}

/// <summary>One billing point the desktop SDK sells.</summary>
public sealed record BillingPoint(int Id, int Price, string Code, string Desc, string GiftPercent = "");

/// <summary>
/// The settings file's "pay": the payment prompt's answer, the default pay type, the billing points,
/// and the development pay server's port, database and interfaces. The app id and key are the
/// "sdk" section's "appid" and "appkey".
/// </summary>
public sealed class PaySettings
{
    /// <summary>Null: ask in the window, pay at once when headless.</summary>
    public PayPromptAnswer? Answer { get; set; }

    /// <summary>Frames between the prompt appearing and an automatic answer.</summary>
    public int AnswerDelayFrames { get; set; } = 30;

    /// <summary>What getDefaultPayType reports; -1 is the free channel (no payment, no order query).</summary>
    public int DefaultPayType { get; set; } = PayTypeDef.PAY_TYPE_WXPay;

    public List<BillingPoint> BillingPoints { get; set; } =
    [
        new(1001, 600, "coins_60", "60 金币 (60 coins)", "0"),
        new(1002, 3000, "coins_330", "330 金币 (330 coins)", "10"),
        new(1003, 9800, "coins_1200", "1200 金币 (1200 coins)", "22"),
    ];

    /// <summary>Port of the development pay server; 0 picks a free one.</summary>
    public int ServerPort { get; set; }

    /// <summary>The pay server's SQLite database; null for "pay/trades.db" in the data folder.</summary>
    public string? Database { get; set; }

    /// <summary>Let the standalone pay server listen on every interface, for a LAN.</summary>
    public bool ServerListenAll { get; set; }

    public string DatabasePath(string dataDir) => Database ?? Path.Combine(dataDir, "pay", "trades.db");

    /// <summary>Reads the section; an unknown key or a value of the wrong kind is an error.</summary>
    public static void Apply(PaySettings pay, JsonNode? node, string source, string folder)
    {
        if (node is not JsonObject section) throw new SettingsException(source + " must be a JSON object");
        foreach (var (key, value) in section)
        {
            string at = $"{source}.{key}";
            switch (key)
            {
                case "answer":
                    pay.Answer = Text(value, at) switch
                    {
                        "ask" => PayPromptAnswer.Ask,
                        "pay" => PayPromptAnswer.Pay,
                        "fail" => PayPromptAnswer.Fail,
                        "cancel" => PayPromptAnswer.Cancel,
                        "none" => PayPromptAnswer.None,
                        var other => throw new SettingsException($"{at} is \"{other}\"; it must be \"ask\", \"pay\", \"fail\", \"cancel\" or \"none\""),
                    };
                    break;
                case "answer_delay_frames": pay.AnswerDelayFrames = Whole(value, at, 1); break;
                case "default_pay_type": pay.DefaultPayType = Whole(value, at, int.MinValue); break;
                case "server_port": pay.ServerPort = Whole(value, at, 0); break;
                case "server_listen_all":
                    if (value is not JsonValue flag || !flag.TryGetValue(out bool all)) throw new SettingsException(at + " must be true or false");
                    pay.ServerListenAll = all;
                    break;
                case "database": pay.Database = Path.GetFullPath(Path.Combine(folder, Text(value, at))); break;
                case "billing_points": pay.BillingPoints = Points(value, at); break;
                default: throw new SettingsException($"{source} has the unknown key \"{key}\"; the keys are listed in the program's README");
            }
        }
    }

    private static List<BillingPoint> Points(JsonNode? node, string at)
    {
        if (node is not JsonArray array) throw new SettingsException(at + " must be an array of { \"id\", \"price\", \"code\", \"desc\" }");
        var points = new List<BillingPoint>();
        for (int i = 0; i < array.Count; i++)
        {
            string here = $"{at}[{i}]";
            if (array[i] is not JsonObject o) throw new SettingsException(here + " must be a JSON object");
            foreach (var (key, _) in o)
            {
                if (key is not ("id" or "price" or "code" or "desc" or "gift_percent")) throw new SettingsException($"{here} has the unknown key \"{key}\"");
            }
            points.Add(new BillingPoint(
                Whole(o["id"], here + ".id", int.MinValue),
                Whole(o["price"], here + ".price", 0),
                o["code"] == null ? "" : Text(o["code"], here + ".code"),
                o["desc"] == null ? "" : Text(o["desc"], here + ".desc"),
                o["gift_percent"] == null ? "" : Text(o["gift_percent"], here + ".gift_percent")));
        }
        return points;
    }

    private static string Text(JsonNode? node, string at) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : throw new SettingsException(at + " must be a string");

    private static int Whole(JsonNode? node, string at, int min) =>
        node is JsonValue v && v.TryGetValue(out int n) && n >= min
            ? n
            : throw new SettingsException(at + (min == int.MinValue ? " must be a whole number" : $" must be a whole number of at least {min}"));
}
