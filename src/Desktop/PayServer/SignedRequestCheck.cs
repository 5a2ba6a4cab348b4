using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Ro;

namespace Desktop.PayServer;

/// <summary>
/// Reads and checks a signed pay-server request: the "value" form field, the app id, the signature
/// made with the shared app key, a timestamp within five minutes of the server's clock, and a nonce
/// not seen before (kept in the trade store, so a replay is refused after a restart too).
/// </summary>
public sealed class SignedRequestCheck(string appId, string appKey, TradeStore store, Func<DateTimeOffset> clock)
{
    public static readonly TimeSpan TimestampWindow = TimeSpan.FromMinutes(5);

    /// <summary>The request's parameters, or the refusal to answer with.</summary>
    public (Dictionary<string, string>? Parameters, int Code, string Message) Check(string? value)
    {
        Dictionary<string, string>? parameters = Decode(value);
        if (parameters == null) return (null, PayAnswerCodes.BadRequest, "the body must be value= and URL-safe Base64 of a JSON object of strings");
        if (parameters.GetValueOrDefault("appid") != appId) return (null, PayAnswerCodes.WrongAppId, "unknown appid");
        if (!SdkUtility.VerifySign(appKey, parameters, parameters.GetValueOrDefault("sign"))) return (null, PayAnswerCodes.BadSignature, "bad sign");

        DateTimeOffset now = clock();
        if (!long.TryParse(parameters.GetValueOrDefault("timestamp"), NumberStyles.None, CultureInfo.InvariantCulture, out long seconds)
            || Math.Abs(now.ToUnixTimeSeconds() - seconds) > TimestampWindow.TotalSeconds)
        {
            return (null, PayAnswerCodes.StaleTimestamp, "timestamp outside five minutes of the server's clock");
        }
        string nonce = parameters.GetValueOrDefault("nonceStr") ?? "";
        if (nonce.Length == 0 || !store.TryUseNonce(appId, nonce, now, now - 2 * TimestampWindow))
        {
            return (null, PayAnswerCodes.ReusedNonce, "nonceStr missing or already used");
        }
        return (parameters, PayAnswerCodes.Ok, "");
    }

    private static Dictionary<string, string>? Decode(string? value)
    {
        string? json = SdkUtility.Base64Decode(value);
        if (json == null) return null;
        try
        {
            if (JsonUtility.Parse(json) is not JsonObject obj) return null;
            var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, node) in obj)
            {
                if (node is not JsonValue v || !v.TryGetValue(out string? text)) return null;
                parameters[key] = text;
            }
            return parameters;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
