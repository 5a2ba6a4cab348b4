using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Ro;

/// <summary>
/// The pay server's answer to an order query. A key the answer lacks keeps its default; an order
/// is paid and not yet delivered when <see cref="isConsume"/> is "false" and
/// <see cref="tradeState"/> is "SUCCESS".
/// </summary>
public class QueryOrderInfo
{
    public string payDesc = "";
    public int code;
    public string expireTime = "";
    public string payType = "";
    public string payPrice = "-1";
    public string isConsume = "";
    public string payId = "-1";
    public string retMsg = "";
    public string deviceId = "";
    public string tradeState = "";

    /// <summary>
    /// Reads an answer; text that is blank, not a JSON object, or holds values of another kind
    /// (numbers for texts, a text for the code) still gives a record: each field reads as text where
    /// it can and keeps its default otherwise.
    /// </summary>
    public static QueryOrderInfo Decode(string? text)
    {
        var info = new QueryOrderInfo();
        if (string.IsNullOrWhiteSpace(text)) return info;
        JsonObject? answer;
        try
        {
            answer = JsonUtility.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return info;
        }
        if (answer == null) return info;

        info.payDesc = Text(answer, "payDesc") ?? info.payDesc;
        info.code = int.TryParse(Text(answer, "code"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) ? code : info.code;
        info.expireTime = Text(answer, "expireTime") ?? info.expireTime;
        info.payType = Text(answer, "payType") ?? info.payType;
        info.payPrice = Text(answer, "payPrice") ?? info.payPrice;
        info.isConsume = Text(answer, "isConsume") ?? info.isConsume;
        info.payId = Text(answer, "payId") ?? info.payId;
        info.retMsg = Text(answer, "retMsg") ?? info.retMsg;
        info.deviceId = Text(answer, "deviceId") ?? info.deviceId;
        info.tradeState = Text(answer, "tradeState") ?? info.tradeState;
        return info;
    }

    /// <summary>A member's value as text: a string as it is, a number or boolean in its JSON form; null when absent, null or nested.</summary>
    internal static string? Text(JsonObject answer, string key)
    {
        if (!answer.TryGetPropertyValue(key, out JsonNode? node) || node is not JsonValue value) return null;
        if (value.TryGetValue(out string? s)) return s;
        return value.ToJsonString();
    }
}
