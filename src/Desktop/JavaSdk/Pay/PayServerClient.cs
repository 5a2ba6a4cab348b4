using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Desktop.PayServer;
using Engine;
using Ro;

namespace Desktop.JavaSdk.Pay;

/// <summary>
/// The desktop SDK's side of the pay server: signed POSTs on the thread pool, answers handed to
/// the main thread. A failed exchange answers null with the reason.
/// </summary>
public sealed class PayServerClient(Func<string?> baseUrl, string appId, string appKey, Func<DateTimeOffset>? clock = null)
{
    private readonly Func<DateTimeOffset> clock = clock ?? (() => DateTimeOffset.UtcNow);

    /// <summary>A client of the pay server at <paramref name="baseUrl"/> (none when null).</summary>
    public PayServerClient(string? baseUrl, string appId, string appKey, Func<DateTimeOffset>? clock = null)
        : this(() => baseUrl, appId, appKey, clock)
    {
    }

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>Whether a pay server is set; its address is read when asked (the program sets it once the server has its port).</summary>
    public bool IsConfigured => !string.IsNullOrEmpty(baseUrl());

    /// <summary>
    /// Signs one made-up request on the thread pool and throws it away: the first signing of a
    /// process (sorting, HMAC, JSON, Base64) costs 6 to 20 ms of first-use work, which would otherwise
    /// fall on the game's first payment call, in its first scene's first frame.
    /// </summary>
    public void WarmInBackground() =>
        _ = System.Threading.Tasks.Task.Run(() => SignedBody(new Dictionary<string, string> { ["deviceId"] = "" }).Dispose());

    /// <summary>Posts to <paramref name="path"/> and calls <paramref name="done"/> on the main thread with the answer (null and the reason on failure).</summary>
    public void Post(string path, IReadOnlyDictionary<string, string> fields, Action<JsonObject?, string> done)
    {
        HttpContent body = SignedBody(fields);
        _ = System.Threading.Tasks.Task.Run(async () =>
        {
            (JsonObject? answer, string error) = await SendAsync(path, body, CancellationToken.None);
            MainThread.Post(() => done(answer, error));
        });
    }

    /// <summary>Posts and waits for the answer, at most <paramref name="limit"/>; for SDK methods that must return it.</summary>
    public (JsonObject? Answer, string Error) PostAndWait(string path, IReadOnlyDictionary<string, string> fields, TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        HttpContent body = SignedBody(fields);
        return System.Threading.Tasks.Task.Run(() => SendAsync(path, body, cancel.Token)).GetAwaiter().GetResult();
    }

    private async Task<(JsonObject?, string)> SendAsync(string path, HttpContent body, CancellationToken cancel)
    {
        if (!IsConfigured) return (null, "no pay server is configured");
        try
        {
            using HttpResponseMessage response = await Http.PostAsync(baseUrl()!.TrimEnd('/') + path, body, cancel);
            string text = await response.Content.ReadAsStringAsync(cancel);
            if (!response.IsSuccessStatusCode) return (null, $"the pay server answered {(int)response.StatusCode}: {text}");
            return JsonUtility.Parse(text) is JsonObject answer ? (answer, "") : (null, "the pay server's answer is not a JSON object: " + text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException)
        {
            return (null, "the pay server cannot be reached: " + e.Message);
        }
        finally
        {
            body.Dispose();
        }
    }

    private HttpContent SignedBody(IReadOnlyDictionary<string, string> fields)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["appid"] = appId,
            ["nonceStr"] = SdkUtility.GetRandomString(25),
            ["timestamp"] = clock().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
        };
        foreach (var (key, value) in fields) parameters[key] = value;
        parameters[SdkUtility.SignKey] = SdkUtility.GenSign(appKey, parameters);
        string value64 = SdkUtility.Base64Encode(SdkUtility.DictionaryToJsonText(parameters));
        return new StringContent("value=" + value64, Encoding.UTF8, "application/x-www-form-urlencoded");
    }

    /// <summary>Whether an answer carries code 200.</summary>
    public static bool IsOk(JsonObject? answer) => answer?["code"]?.ToString() == PayAnswerCodes.Ok.ToString(CultureInfo.InvariantCulture);

    /// <summary>A member of an answer as text ("" when absent).</summary>
    public static string Text(JsonObject? answer, string key) => answer?[key]?.ToString() ?? "";
}
