/*
 * Tests order queries from the game to the pay server, from the signed request to the callback's
 * result code and text. Query collects callbacks in answers, while the fixture provides the local
 * server, the log and the target address. Results are 1 for code 200, 0 for another or unreadable
 * answer, and -1 for a failed request. Callbacks are delivered in query order, so a slow query
 * holds back later ones for a limited time. Tests of that rule wait with WaitBriefly, since
 * ordinary waiting would use up game time.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Web;
using Engine;
using Ro;

namespace Shell.Tests.Sdk.Pay;

public sealed class OrderQueryTests : PayFixture
{
    private readonly List<(int Ret, string Result)> answers = new();

    private void Query(string? orderId) => Pay.QueryOrderInGame(orderId, (r, s) => answers.Add((r, s)));

    /// <summary>Waits for I/O with frames of a tenth of a millisecond, so that waiting ages nothing by game time.</summary>
    private void WaitBriefly(Func<bool> done, string what)
    {
        for (int frame = 0; !done(); frame++)
        {
            // At 0.0001 seconds a frame, the limit of 200,000 frames amounts to about 20 seconds
            // of game time.
            if (frame > 200_000) throw new TimeoutException("still waiting for: " + what);
            Host.Step(0.0001f);
            // A real pause every 64 frames gives the network threads time to work, because stepped
            // frames alone pass very quickly.
            if (frame % 64 == 63) Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_query_posts_the_signed_parameters_in_order_as_a_form_value()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Query(TradeId);
        WaitFor(() => answers.Count > 0, "the answer");

        byte[] body = PayServer.Received.Single().Body;
        string? value = HttpUtility.ParseQueryString(Encoding.UTF8.GetString(body))["value"];
        // Undoes the request's layers from the outside in: form field, Base64, then JSON. Parsing
        // keeps the property order, which the next check on the keys relies on.
        var json = (JsonObject)JsonUtility.Parse(SdkUtility.Base64Decode(value)!)!;
        var parameters = json.ToDictionary(p => p.Key, p => p.Value!.GetValue<string>());

        Assert.Equal(["appid", "transactionId", "nonceStr", "timestamp", "sign"], parameters.Keys);
        Assert.Equal("app-1", parameters["appid"]);
        Assert.Equal(TradeId, parameters["transactionId"]);
        Assert.Equal(25, parameters["nonceStr"].Length);
        Assert.InRange(long.Parse(parameters["timestamp"]), before, before + 60);
        Assert.True(SdkUtility.VerifySign("key-1", parameters, parameters["sign"]));
        Assert.Contains(PayLog, l => l.StartsWith("QueryOrderInGame json: {\"appid\":\"app-1\"", StringComparison.Ordinal));
        // The signing key must stay out of the log, although the JSON it signs is logged.
        Assert.DoesNotContain(PayLog, l => l.Contains("key-1", StringComparison.Ordinal));
        Assert.Equal((1, PaidAnswer), answers.Single());
    }

    [Fact]
    public void An_absent_order_id_is_sent_as_empty_text()
    {
        Query(null);
        WaitFor(() => answers.Count > 0, "the answer");

        string? value = HttpUtility.ParseQueryString(Encoding.UTF8.GetString(PayServer.Received.Single().Body))["value"];
        // The field is still present with an empty value; a null id does not remove it from the
        // request.
        Assert.Contains("\"transactionId\":\"\"", SdkUtility.Base64Decode(value));
    }

    /// <summary>
    /// The code counts as 200 whether it is written as a number or as text. A missing code or an
    /// answer that is not JSON gives 0, not -1, because the request itself succeeded.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":200}", 1)]
    [InlineData("{\"code\":\"200\"}", 1)]
    [InlineData("{\"code\":201}", 0)]
    [InlineData("{\"msg\":\"no code\"}", 0)]
    [InlineData("<html>not json</html>", 0)]
    public void The_answer_code_decides_between_one_and_zero_and_the_whole_text_is_passed_on(string answer, int ret)
    {
        Answer(answer);
        Query(TradeId);
        WaitFor(() => answers.Count > 0, "the answer");
        // The extra frames give a duplicate callback the chance to appear, which Single would then
        // reject.
        Host.RunFrames(10);

        Assert.Equal((ret, answer), answers.Single());
    }

    [Fact]
    public void A_failed_request_answers_minus_one_with_the_error()
    {
        // An HTTP error status counts as a failed request, and the status reaches the caller
        // inside the error text.
        QueryUrl = PayServer.Status(503);
        Query(TradeId);
        WaitFor(() => answers.Count > 0, "the answer");

        Assert.Equal(-1, answers.Single().Ret);
        Assert.Contains("503", answers.Single().Result);
        Assert.Contains(PayLog, l => l.StartsWith("QueryOrderInGame errMsg: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Answers_keep_the_order_of_their_queries()
    {
        // The first query's answer is held until released; the second answers at once.
        PayServer.Serve("held", Encoding.UTF8.GetBytes(UnpaidAnswer), "application/json");
        QueryUrl = PayServer.Held(PayServer.UrlOf("/held"), 10);
        Query("first");
        QueryUrl = PayServer.UrlOf("/query");
        Query("second");
        WaitBriefly(() => PayServer.Requests.Count == 2, "both queries sent");
        // By now the second answer has had frames in which to arrive, yet nothing may be delivered
        // while the first is outstanding.
        Host.RunFrames(20);
        Assert.Empty(answers);

        PayServer.Release();
        WaitBriefly(() => answers.Count == 2, "both answers");
        Assert.Equal((1, UnpaidAnswer), answers[0]);
        Assert.Equal((1, PaidAnswer), answers[1]);
    }

    [Fact]
    public void A_query_that_never_answers_holds_back_later_answers_only_for_a_while()
    {
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // The listener accepts connections at the system level but never reads or replies, so the
        // query stays open without an error. Port 0 lets the system choose a free port.
        silent.Start();
        QueryUrl = $"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/pay";
        Query("hung");
        QueryUrl = PayServer.UrlOf("/query");
        Query("second");
        // One request is expected, not two, because the hung query went to the silent listener and
        // not to PayServer.
        WaitBriefly(() => PayServer.Requests.Count == 1, "the second query sent");
        RunSeconds(10);
        Assert.Empty(answers);

        // Together with the first 10 seconds this makes 35 seconds of game time, which is past the
        // hold-back limit, whereas 10 was still within it.
        RunSeconds(25);
        Query("third"); // its answer comes after the hold-back time: the hung query gives way
        WaitFor(() => answers.Count == 3, "three answers");
        Assert.Equal(-1, answers[0].Ret);
        // This wording differs from the Request timeout of a query that reaches its own limit, so
        // it shows that the hold-back rule ended the wait.
        Assert.Contains("did not answer", answers[0].Result);
        Assert.Equal([(1, PaidAnswer), (1, PaidAnswer)], answers.Skip(1));
    }

    [Fact]
    public void A_query_the_pay_server_never_answers_fails_after_its_time_limit_so_the_purchase_is_not_left_waiting()
    {
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        QueryUrl = $"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/pay";
        // The shortened limit lets the query itself fail while WaitBriefly is still stepping, with
        // no later query needed to push it aside.
        PayAndroid.QueryTimeoutSeconds = 1;

        Query("hung");
        WaitBriefly(() => answers.Count > 0, "the query to fail");

        Assert.Equal((-1, "Request timeout"), answers.Single());
    }
}
