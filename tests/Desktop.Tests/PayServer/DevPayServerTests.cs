/*
 * Runs a real DevPayServer over HTTP and checks the life of a trade, the refusal of bad requests
 * and what survives a restart. Well-formed calls go through Call, which uses PayServerClient; Raw
 * signs a request by hand so that single fields can be wrong, and Send posts any body as it is.
 * The server keeps its trades in a file in the test's temporary folder, so disposing it and
 * calling StartServer again is a restart on the same data.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Desktop.JavaSdk.Pay;
using Desktop.PayServer;
using Engine;
using Engine.Testing;
using Ro;

namespace Desktop.Tests.PayServer;

public sealed class DevPayServerTests : IDisposable
{
    private const string AppId = "app-1";
    private const string AppKey = "key-1";

    private static readonly HttpClient Http = new();
    private readonly TempFolder folder = new();
    /// <summary>
    /// Read by the server through its Clock at each use and never moved on by a test, so time
    /// stands still and the skews in the tests are measured from a known moment.
    /// </summary>
    private DateTimeOffset now = DateTimeOffset.UtcNow;
    private DevPayServer server;

    public DevPayServerTests()
    {
        server = StartServer();
    }

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Uses the same database path each time. Dispose the running server before calling this again.
    /// </summary>
    private DevPayServer StartServer() => DevPayServer.Start(new PayServerOptions
    {
        AppId = AppId,
        AppKey = AppKey,
        DatabasePath = folder.File("trades.db"),
        Clock = () => now,
    });

    /// <summary>
    /// Builds a new client on each read, so that after a restart it uses the new server's BaseUrl.
    /// </summary>
    private PayServerClient Client => new(server.BaseUrl, AppId, AppKey);

    /// <summary>
    /// A missing answer throws here, which keeps a transport failure apart from a refusal, since a
    /// refusal does bring an answer with a code.
    /// </summary>
    private JsonObject Call(string path, Dictionary<string, string> fields) =>
        Client.PostAndWait(path, fields, TimeSpan.FromSeconds(10)).Answer ?? throw new Xunit.Sdk.XunitException("no answer from the pay server");

    /// <summary>A request signed by hand, so that a test can choose each field.</summary>
    private JsonObject Raw(string path, string appId, string key, long timestamp, string nonce, string tradeId = "T1")
    {
        var p = new Dictionary<string, string>
        {
            ["appid"] = appId,
            ["transactionId"] = tradeId,
            ["nonceStr"] = nonce,
            ["timestamp"] = timestamp.ToString(CultureInfo.InvariantCulture),
        };
        // The sign is computed before it is added, so it covers the four other fields and not
        // itself.
        p["sign"] = SdkUtility.GenSign(key, p);
        return Send(path, "value=" + SdkUtility.Base64Encode(SdkUtility.DictionaryToJsonText(p)));
    }

    private JsonObject Send(string path, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using HttpResponseMessage response = Http.PostAsync(server.BaseUrl + path, content).GetAwaiter().GetResult();
        // Refusals also come with HTTP status 200; the outcome is in the code field of the JSON
        // body.
        Assert.Equal(200, (int)response.StatusCode);
        return (JsonObject)JsonUtility.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
    }

    /// <summary>
    /// Goes through text, so the code may be a JSON number or a string.
    /// </summary>
    private static int Code(JsonObject answer) => int.Parse(answer["code"]!.ToString(), CultureInfo.InvariantCulture);

    /// <summary>
    /// Creates an unpaid trade for device dev-1 and returns the id the server gave it. The price of
    /// 600 comes back from a query as payPrice.
    /// </summary>
    private string NewTrade(string payId = "1001")
    {
        JsonObject created = Call(PayServerPaths.Create, new() { ["payId"] = payId, ["price"] = "600", ["item"] = "60 coins", ["userData"] = "u", ["deviceId"] = "dev-1" });
        return created["transactionId"]!.ToString();
    }

    [Fact]
    public void A_known_trade_answers_with_the_query_fields_through_its_life()
    {
        string trade = NewTrade();
        Assert.Equal(26, trade.Length);

        JsonObject created = Call(PayServerPaths.Query, new() { ["transactionId"] = trade });
        // A new trade is NOTPAY and not consumed. The flag is compared as the text false, as the
        // game reads it from the JSON.
        Assert.Equal((200, "NOTPAY", "false", "1001", "600"), (Code(created), created["tradeState"]!.ToString(), created["isConsume"]!.ToString(), created["payId"]!.ToString(), created["payPrice"]!.ToString()));

        Assert.Equal(200, Code(Call(PayServerPaths.Settle, new() { ["transactionId"] = trade, ["result"] = "paid" })));
        JsonObject paid = Call(PayServerPaths.Query, new() { ["transactionId"] = trade });
        Assert.Equal(("SUCCESS", "false"), (paid["tradeState"]!.ToString(), paid["isConsume"]!.ToString()));
        // Feeds the same answer to the game's own decoder, so a renamed or retyped field would
        // fail here.
        QueryOrderInfo info = QueryOrderInfo.Decode(paid.ToJsonString());
        Assert.Equal((200, "1001", "SUCCESS"), (info.code, info.payId, info.tradeState));

        Assert.Equal(200, Code(Call(PayServerPaths.Consume, new() { ["transactionId"] = trade })));
        Assert.Equal("true", Call(PayServerPaths.Query, new() { ["transactionId"] = trade })["isConsume"]!.ToString());
    }

    [Fact]
    public void A_settled_trade_cannot_be_settled_again_and_an_unpaid_one_cannot_be_consumed()
    {
        string trade = NewTrade();
        // Only a paid trade can be consumed; this one is still NOTPAY.
        Assert.Equal(PayAnswerCodes.WrongState, Code(Call(PayServerPaths.Consume, new() { ["transactionId"] = trade })));
        Call(PayServerPaths.Settle, new() { ["transactionId"] = trade, ["result"] = "cancelled" });

        // A cancelled trade is final: settling it as paid is refused, and the query below still
        // finds it CLOSED.
        Assert.Equal(PayAnswerCodes.WrongState, Code(Call(PayServerPaths.Settle, new() { ["transactionId"] = trade, ["result"] = "paid" })));
        Assert.Equal("CLOSED", Call(PayServerPaths.Query, new() { ["transactionId"] = trade })["tradeState"]!.ToString());
        Assert.Equal(PayAnswerCodes.UnknownTrade, Code(Call(PayServerPaths.Query, new() { ["transactionId"] = "TW-none" })));
    }

    /// <summary>
    /// Each row breaks one thing only. A timestamp 301 seconds off in either direction is stale,
    /// while 299 seconds in the past passes and gets as far as the trade lookup, where T1 does not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("other-app", AppKey, 0, PayAnswerCodes.WrongAppId)]
    [InlineData(AppId, "other-key", 0, PayAnswerCodes.BadSignature)]
    [InlineData(AppId, AppKey, -301, PayAnswerCodes.StaleTimestamp)]
    [InlineData(AppId, AppKey, 301, PayAnswerCodes.StaleTimestamp)]
    [InlineData(AppId, AppKey, -299, PayAnswerCodes.UnknownTrade)] // accepted; the trade is unknown
    public void The_server_refuses_a_wrong_app_id_a_bad_signature_and_a_stale_timestamp(string appId, string key, int skewSeconds, int code)
    {
        // The nonce is new for each row, so a refusal cannot come from reuse.
        JsonObject answer = Raw(PayServerPaths.Query, appId, key, now.ToUnixTimeSeconds() + skewSeconds, SdkUtility.GetRandomString(25));
        Assert.Equal(code, Code(answer));
    }

    [Fact]
    public void A_reused_nonce_is_refused_even_after_a_restart()
    {
        string nonce = SdkUtility.GetRandomString(25);
        // UnknownTrade means the request passed the nonce check, so the nonce is now used up even
        // though no trade was found.
        Assert.Equal(PayAnswerCodes.UnknownTrade, Code(Raw(PayServerPaths.Query, AppId, AppKey, now.ToUnixTimeSeconds(), nonce)));
        Assert.Equal(PayAnswerCodes.ReusedNonce, Code(Raw(PayServerPaths.Query, AppId, AppKey, now.ToUnixTimeSeconds(), nonce)));

        server.Dispose();
        server = StartServer();
        // The new server has only the database to learn the nonce from, so used nonces must be
        // stored there and not just in memory.
        Assert.Equal(PayAnswerCodes.ReusedNonce, Code(Raw(PayServerPaths.Query, AppId, AppKey, now.ToUnixTimeSeconds(), nonce)));
        // An empty nonce gets the same code, though no earlier request sent one.
        Assert.Equal(PayAnswerCodes.ReusedNonce, Code(Raw(PayServerPaths.Query, AppId, AppKey, now.ToUnixTimeSeconds(), "")));
    }

    /// <summary>
    /// The bodies are empty, not valid Base64, valid JSON that is an array instead of an object,
    /// and a form without the value field. Each must give an answer with a code, not an HTTP error,
    /// because Send expects status 200.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("value=not+base64!")]
    [InlineData("value=" + "WzEsMl0")] // [1,2]
    [InlineData("other=1")]
    public void A_body_that_is_not_a_signed_value_is_a_bad_request(string body) =>
        Assert.Equal(PayAnswerCodes.BadRequest, Code(Send(PayServerPaths.Query, body)));

    [Fact]
    public void A_paid_trade_survives_a_restart_and_is_listed_until_consumed()
    {
        string trade = NewTrade();
        Call(PayServerPaths.Settle, new() { ["transactionId"] = trade, ["result"] = "paid" });
        NewTrade("1002"); // not paid: not listed

        server.Dispose();
        server = StartServer();
        var orders = (JsonArray)Call(PayServerPaths.Unconsumed, new() { ["deviceId"] = "dev-1" })["orders"]!;
        Assert.Equal(trade, Assert.Single(orders)!["transactionId"]!.ToString());
        // The list is kept per device: the paid trade belongs to dev-1, so dev-2 gets an empty
        // array.
        Assert.Empty((JsonArray)Call(PayServerPaths.Unconsumed, new() { ["deviceId"] = "dev-2" })["orders"]!);

        // Consuming the trade is what takes it off the list, so a game that delivers the goods and
        // then consumes is not offered the trade again.
        Call(PayServerPaths.Consume, new() { ["transactionId"] = trade });
        Assert.Empty((JsonArray)Call(PayServerPaths.Unconsumed, new() { ["deviceId"] = "dev-1" })["orders"]!);
    }
}
