using System.Collections.Concurrent;

namespace Engine.Networking;

/// <summary>
/// The shared client's first handler: requests to an origin (scheme, host and port) that the host
/// answers in this process, such as a server embedded in the program, get that answer without a
/// connection; every other request, and every request the answer leaves alone (null), goes on to
/// the network. Answers run on background threads and must be thread-safe.
/// </summary>
internal sealed class InProcessOrigins(HttpMessageHandler network) : DelegatingHandler(network)
{
    private static readonly ConcurrentDictionary<string, Func<HttpRequestMessage, HttpResponseMessage?>> Answers = new(StringComparer.OrdinalIgnoreCase);

    static InProcessOrigins()
    {
        ProcessState.OnReset(Answers.Clear);
    }

    public static void Add(Uri origin, Func<HttpRequestMessage, HttpResponseMessage?> answer) => Answers[Key(origin)] = answer;

    public static void Remove(Uri origin) => Answers.TryRemove(Key(origin), out _);

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) =>
        AnswerHere(request) ?? base.Send(request, cancellationToken);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        AnswerHere(request) is HttpResponseMessage answered ? Task.FromResult(answered) : base.SendAsync(request, cancellationToken);

    private static HttpResponseMessage? AnswerHere(HttpRequestMessage request)
    {
        if (Answers.IsEmpty || request.RequestUri is not Uri uri || !Answers.TryGetValue(Key(uri), out var answer)) return null;
        HttpResponseMessage? response = answer(request);
        if (response != null) response.RequestMessage = request;
        return response;
    }

    private static string Key(Uri uri) => uri.GetLeftPart(UriPartial.Authority);
}
