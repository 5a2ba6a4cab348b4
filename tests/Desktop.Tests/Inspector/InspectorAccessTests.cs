/*
 * Sends real HTTP requests to a running InspectorServer and checks which ones it lets through.
 * Request builds each one with a chosen token, Origin, Host and Sec-Fetch-Site, and the tests
 * compare the status code. For posted messages they also step the engine, to see whether the text
 * reached a component in the game. xUnit creates the class anew for each case, so each has its own
 * SDK, server and token.
 */
using System.Net;
using System.Text;
using Desktop.Inspector;
using Desktop.JavaSdk;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;

namespace Desktop.Tests.Inspector;

/// <summary>Only the developer's own page, with the token, may read the journal or drive the game.</summary>
public sealed class InspectorAccessTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine host exists before the SDK
    /// becomes the current Java runtime.
    /// </summary>
    private readonly TestHost host = new();
    private readonly TempFolder folder = new();
    private readonly DesktopJavaSdk sdk;
    private readonly InspectorServer inspector;
    private readonly HttpClient client = new();

    public InspectorAccessTests()
    {
        sdk = new DesktopJavaSdk(new DesktopSettings(), folder.Path);
        JavaRuntime.Current = sdk;
        inspector = InspectorServer.Start(sdk.Journal, sdk.Answers);
    }

    public void Dispose()
    {
        // The client and the server are closed before the folder that the SDK was given is
        // deleted.
        client.Dispose();
        inspector.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// How a request carries the token: not at all, with wrong contents in the header, in the query
    /// string, or in the header.
    /// </summary>
    public enum Token { None, Wrong, InQuery, InHeader }

    /// <summary>
    /// A missing or wrong token gives 401; the right token with a foreign Origin, Host or
    /// Sec-Fetch-Site gives 403. A null column leaves that header out, which is allowed. The text
    /// "null" is different: browsers send it as the Origin of a page that has none of its own, and
    /// it is refused. The right address with another port is also another origin.
    /// </summary>
    [Theory]
    [InlineData("/", Token.None, null, null, null, HttpStatusCode.Unauthorized)]
    [InlineData("/api/journal", Token.Wrong, null, null, null, HttpStatusCode.Unauthorized)]
    [InlineData("/inspector.js", Token.None, null, null, null, HttpStatusCode.Unauthorized)]
    [InlineData("/api/events", Token.None, null, null, null, HttpStatusCode.Unauthorized)]
    [InlineData("/", Token.InQuery, null, null, null, HttpStatusCode.OK)]
    [InlineData("/api/journal", Token.InHeader, null, null, null, HttpStatusCode.OK)]
    [InlineData("/api/journal", Token.InHeader, "http://127.0.0.1:{port}", null, null, HttpStatusCode.OK)]
    [InlineData("/api/journal", Token.InHeader, "http://localhost:{port}", null, "same-origin", HttpStatusCode.OK)]
    [InlineData("/api/journal", Token.InHeader, "http://evil.test", null, null, HttpStatusCode.Forbidden)]
    [InlineData("/api/journal", Token.InHeader, "null", null, null, HttpStatusCode.Forbidden)]
    [InlineData("/api/journal", Token.InHeader, "http://127.0.0.1:1", null, null, HttpStatusCode.Forbidden)]
    [InlineData("/api/journal", Token.InHeader, null, "rebound.evil.test:{port}", null, HttpStatusCode.Forbidden)]
    [InlineData("/api/journal", Token.InHeader, null, null, "cross-site", HttpStatusCode.Forbidden)]
    public void Requests_need_the_token_and_the_inspector_s_own_origin(string path, Token token, string? origin, string? hostHeader, string? fetchSite, HttpStatusCode expected)
    {
        using HttpResponseMessage response = client.Send(Request(HttpMethod.Get, path, token, origin, hostHeader, fetchSite));

        Assert.Equal(expected, response.StatusCode);
    }

    [Theory]
    [InlineData(Token.InHeader, "http://evil.test", false)]
    [InlineData(Token.None, null, false)]
    [InlineData(Token.InHeader, "http://127.0.0.1:{port}", true)]
    public void Only_the_page_s_own_messages_reach_the_game(Token token, string? origin, bool arrives)
    {
        var received = new List<string>();
        // The object's name and the method name TakeCallBack are what the JSON below refers to.
        new GameObject("Target").AddComponent<Target>().Received = received.Add;
        HttpRequestMessage request = Request(HttpMethod.Post, "/api/messages", token, origin, null, null);
        request.Content = new StringContent("""{"object":"Target","handler":"TakeCallBack","payload":"1#x"}""", Encoding.UTF8, "application/json");

        using HttpResponseMessage response = client.Send(request);
        // The server has already answered by now; delivery to the component needs engine frames.
        // The refused cases run them too, since an empty list would prove nothing if no frame had
        // run.
        host.RunFrames(2);

        // The status follows from the case: 202 when the message arrives, 401 without a token,
        // otherwise 403 for the foreign origin.
        Assert.Equal(arrives ? HttpStatusCode.Accepted : token == Token.None ? HttpStatusCode.Unauthorized : HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal(arrives ? ["1#x"] : [], received);
    }

    /// <summary>
    /// Covers an empty object name, a missing handler and a body that is not JSON. For the last one
    /// only the status is checked.
    /// </summary>
    [Theory]
    [InlineData("""{"object":"","handler":"H","payload":""}""", HttpStatusCode.BadRequest, "Name the engine object")]
    [InlineData("""{"object":"O"}""", HttpStatusCode.BadRequest, "Name the engine object")]
    [InlineData("""not json""", HttpStatusCode.BadRequest, "")]
    public void A_message_without_object_or_handler_is_refused_with_what_to_do(string body, HttpStatusCode expected, string reason)
    {
        HttpRequestMessage request = Request(HttpMethod.Post, "/api/messages", Token.InHeader, null, null, null);
        request.Content = new StringContent(body, Encoding.UTF8, "application/json");

        using HttpResponseMessage response = client.Send(request);

        Assert.Equal(expected, response.StatusCode);
        using var text = new StreamReader(response.Content.ReadAsStream());
        Assert.Contains(reason, text.ReadToEnd());
    }

    [Fact]
    public void Answering_a_request_that_does_not_wait_says_so()
    {
        // No request has been put to the developer in this fresh SDK, so the number 42 matches
        // nothing.
        HttpRequestMessage request = Request(HttpMethod.Post, "/api/asks/42/answer", Token.InHeader, null, null, null);
        request.Content = new StringContent("{}", Encoding.UTF8, "application/json");

        using HttpResponseMessage response = client.Send(request);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Attribute arguments must be constants, but the port is known only once the server runs. The
    /// rows therefore write {port}, which is filled in here.
    /// </summary>
    private HttpRequestMessage Request(HttpMethod method, string path, Token token, string? origin, string? hostHeader, string? fetchSite)
    {
        int port = new Uri(inspector.BaseUrl).Port;
        string query = token == Token.InQuery ? $"?{InspectorAccess.TokenParameter}={inspector.Access.Token}" : "";
        var request = new HttpRequestMessage(method, inspector.BaseUrl + path + query);
        if (token == Token.InHeader) request.Headers.Add(InspectorAccess.TokenHeader, inspector.Access.Token);
        // The wrong token has the right length, so a check of the length alone would let it
        // through.
        if (token == Token.Wrong) request.Headers.Add(InspectorAccess.TokenHeader, new string('0', inspector.Access.Token.Length));
        if (origin != null) request.Headers.Add("Origin", origin.Replace("{port}", port.ToString()));
        // Only the header changes; the connection still goes to the inspector's own address.
        if (hostHeader != null) request.Headers.Host = hostHeader.Replace("{port}", port.ToString());
        if (fetchSite != null) request.Headers.Add("Sec-Fetch-Site", fetchSite);
        return request;
    }

    public sealed class Target : MonoBehaviour
    {
        public Action<string>? Received;

        /// <summary>
        /// Text that arrives while no receiver is set is dropped.
        /// </summary>
        public void TakeCallBack(string text) => Received?.Invoke(text);
    }
}
