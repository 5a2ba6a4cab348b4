using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Desktop.Inspector;

/// <summary>
/// Who may drive the inspector: only the developer who has the token the program printed at start,
/// from the inspector's own page. A request is refused when it names another host (a DNS name bound
/// to 127.0.0.1 by a web page), comes from another origin, or lacks the token; so a web page open in
/// the developer's browser cannot read the journal or send messages to the game.
/// </summary>
public sealed class InspectorAccess
{
    public const string TokenParameter = "token";
    public const string TokenHeader = "X-Inspector-Token";

    private readonly byte[] token;

    public InspectorAccess(string? token = null)
    {
        Token = token ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        this.token = Encoding.UTF8.GetBytes(Token);
    }

    public string Token { get; }

    /// <summary>The port the server listens on; requests for any other host and port are refused.</summary>
    public int Port { get; set; }

    /// <summary>Null when the request may go on; otherwise the status and the reason to answer with.</summary>
    public (int Status, string Reason)? Refusal(HttpRequest request)
    {
        string host = request.Host.Value ?? "";
        if (!IsOwn(host)) return (StatusCodes.Status403Forbidden, $"The inspector answers only at 127.0.0.1:{Port} or localhost:{Port}, not at \"{host}\".");

        string origin = request.Headers.Origin.ToString();
        if (origin.Length > 0 && !(origin.StartsWith("http://", StringComparison.Ordinal) && IsOwn(origin["http://".Length..])))
        {
            return (StatusCodes.Status403Forbidden, $"Requests from {origin} are refused: only the inspector's own page may drive the game.");
        }
        string site = request.Headers["Sec-Fetch-Site"].ToString();
        if (site.Length > 0 && site is not ("same-origin" or "none"))
        {
            return (StatusCodes.Status403Forbidden, "Requests from other sites are refused: only the inspector's own page may drive the game.");
        }

        string given = request.Headers[TokenHeader].ToString();
        if (given.Length == 0) given = request.Query[TokenParameter].ToString();
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), token))
        {
            return (StatusCodes.Status401Unauthorized,
                "The inspector needs its token: open the address with \"?token=...\" that the program printed on standard output at start.");
        }
        return null;
    }

    private bool IsOwn(string hostAndPort) =>
        hostAndPort == $"127.0.0.1:{Port}" || string.Equals(hostAndPort, $"localhost:{Port}", StringComparison.OrdinalIgnoreCase);
}
