/*
 * Drives ToolManager's HTTP requests against a loopback server and checks which callback fires,
 * what text it gets and what is logged. Post starts a request with two recording callbacks, and
 * WaitFor or RunFrames then lets the host advance until the outcome can be checked. Log lines are
 * read from a recorded Java runtime, because they leave through the bridge's static method d. The
 * last tests cover small ToolManager helpers for JSON, vibration, toasts and text.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Testing;
using Ro;
using Shell.Tests.Web;

namespace Shell.Tests.Sdk.Tool;

public sealed class ToolHttpRequestTests : WebFixture
{
    private readonly RecordingJavaRuntime java;

    public ToolHttpRequestTests()
    {
        java = JavaSdk.Install(); // after the fixture's host, which resets the Java runtime
        java.Static("com.kestrel.game.AndroidBridge", "d", "(Ljava/lang/String;Ljava/lang/String;)V", _ => null);
    }

    /// <summary>
    /// The first argument of d is the log tag and the second the message; filtering by tag keeps
    /// lines logged by other code out of the checks.
    /// </summary>
    private IEnumerable<string> HttpLog => java.CallsTo("d").Where(c => (string?)c.Values[0] == "HttpRequest").Select(c => (string)c.Values[1]!);

    /// <summary>
    /// Returns as soon as the request is started, so the recorders are normally still empty. Run
    /// frames or wait before asserting on them.
    /// </summary>
    private (Callback<string> Success, Callback<string> Error) Post(string url, string? body = "value=x")
    {
        var success = new Callback<string>();
        var error = new Callback<string>();
        ToolManager.Instance!.HttpRequest(url, body, success.Invoke, error.Invoke);
        return (success, error);
    }

    [Fact]
    public void Status_200_with_a_body_reaches_only_onSuccess_and_logs_code_and_body()
    {
        Server.Serve("ok", Encoding.UTF8.GetBytes("ok"), "text/plain");
        var (success, error) = Post(Server.UrlOf("/ok"));
        WaitFor(() => success.Called, "the success callback");
        // The extra frames give a second or late callback the chance to show up, which the count
        // and the error check below would then catch.
        Host.RunFrames(5);

        Assert.Equal("ok", success.Value);
        Assert.Equal(1, success.Calls);
        Assert.False(error.Called);
        Assert.Contains("HttpRequest url = " + Server.UrlOf("/ok") + "     requestParams = value=x", HttpLog);
        Assert.Contains("HttpRequest responseCode:200   response: ok", HttpLog);
    }

    [Theory]
    [InlineData(200, "")] // an empty body
    [InlineData(204, "")]
    [InlineData(302, "status 302")]
    public void Another_status_or_an_empty_body_reaches_onError_with_the_body(int status, string expected)
    {
        // A 200 with no content needs a served empty file, while the other codes use the server's
        // status address, whose body for 302 is the text status 302. Even a 200 counts as an error
        // when its body is empty.
        string url = status == 200 ? Server.Serve("empty", Array.Empty<byte>(), "text/plain") : Server.Status(status);
        var (success, error) = Post(url);
        WaitFor(() => error.Called, "the error callback");

        Assert.Equal(expected, error.Value);
        Assert.False(success.Called);
    }

    [Fact]
    public void Status_500_reaches_onError_with_the_engine_error_and_logs_an_http_error()
    {
        var (success, error) = Post(Server.Status(500));
        WaitFor(() => error.Called, "the error callback");

        Assert.Contains("500", error.Value);
        Assert.False(success.Called);
        // The server did answer, so the failure is logged as an HTTP error. The refused connection
        // in the next test gets no response and must log False.
        Assert.Contains(HttpLog, line => line.StartsWith("HttpRequest NetworkError response: ", StringComparison.Ordinal) && line.EndsWith(", isHttpError: True", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_connection_reaches_onError_as_a_network_error()
    {
        var (success, error) = Post(LoopbackFileServer.UnreachableUrl() + "/pay");
        WaitFor(() => error.Called, "the error callback");

        Assert.False(string.IsNullOrEmpty(error.Value));
        Assert.False(success.Called);
        Assert.Contains(HttpLog, line => line.EndsWith(", isHttpError: False", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_never_answers_leaves_both_callbacks_waiting_until_it_goes_away()
    {
        // Port 0 lets the system pick a free port. The listener accepts the connection but never
        // replies, which keeps the request pending.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var (success, error) = Post($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/pay");
        using Socket accepted = silent.AcceptSocket();
        // No timeout may end the request within these 200 frames.
        Host.RunFrames(200);

        Assert.False(success.Called);
        Assert.False(error.Called);

        // Closing the accepted socket ends the connection without a response, and that must
        // release the waiting request through onError only.
        accepted.Close();
        WaitFor(() => error.Called, "the error callback once the connection closed");
        Assert.False(success.Called);
    }

    [Theory]
    [InlineData("", "application/x-www-form-urlencoded")]
    [InlineData("?to=postLittleGameData", "application/octet-stream")]
    public void The_body_goes_as_sent_with_the_content_type_the_url_selects(string query, string contentType)
    {
        // The echo answers with the method, content type and body on separate lines. The body
        // holds a raw + and a non-ASCII character, so escaping or re-encoding on the way would
        // change the last line.
        var (success, _) = Post(Server.Echo() + query, "value=a+b&c=订");
        WaitFor(() => success.Called, "the echo");

        Assert.Equal("POST\n" + contentType + "\nvalue=a+b&c=订", success.Value);
    }

    [Fact]
    public void Null_parameters_send_nothing_and_call_neither_callback()
    {
        var (success, error) = Post(Server.Echo(), null);
        // An absence can only be checked after giving the request time to start, hence the frames
        // before looking at the server's list.
        Host.RunFrames(30);

        Assert.Empty(Server.Requests);
        Assert.False(success.Called || error.Called);
    }

    [Fact]
    public void A_stream_request_is_refused_without_an_exception()
    {
        var success = new Callback<string>();
        // The same recorder serves as both success and error callback, so one check proves that
        // neither was called.
        ToolManager.Instance!.HttpStreamRequest(Server.Echo(), "v", "t", success.Invoke, success.Invoke);
        Host.RunFrames(30);

        Assert.Empty(Server.Requests);
        Assert.False(success.Called);
    }

    /// <summary>
    /// Null and empty text count as JSON here, so a true result does not mean there is an object to
    /// parse.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("{\"a\":1}", true)]
    [InlineData("{\"a\":", false)]
    [InlineData("plain", false)]
    public void IsJson_accepts_objects_and_empty_text(string? text, bool expected) => Assert.Equal(expected, ToolManager.Instance!.IsJson(text));

    [Fact]
    public void Device_services_reach_their_java_methods_with_java_types()
    {
        // The integer 300 must arrive as a Java long, descriptor J, which is why the check below
        // compares with 300L.
        java.Static("com.kestrel.game.AndroidBridge", "shockPhoneTime", "(J)V", _ => null)
            .Static("com.kestrel.game.AndroidBridge", "showToast", "(Ljava/lang/String;)V", _ => null);
        ToolManager tool = ToolManager.Instance!;

        tool.ShockPhoneTime(300);
        tool.ShowToast("hi");

        Assert.Equal(300L, java.CallsTo("shockPhoneTime").Single().Values[0]);
        Assert.Equal("hi", java.CallsTo("showToast").Single().Values[0]);
        Assert.Equal("", tool.HexUnicodeToStr("\\u4e2d"));
        Assert.Equal("{\"b\":\"2\",\"a\":\"订\"}", tool.DictionaryToJson(new Dictionary<string, string> { ["b"] = "2", ["a"] = "订" }));
    }
}
