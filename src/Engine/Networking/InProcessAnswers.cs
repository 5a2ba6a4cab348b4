using System.Collections.Concurrent;

namespace Engine.Networking;

/// <summary>
/// Origins (scheme, host and port) whose requests the host answers in this process, such as a
/// server embedded in the program: the shared client gives a request to an origin here its answer,
/// without a connection, and sends it over the network as usual when the answer is null. Answers
/// run on background threads and must be thread-safe. A reset of the process state forgets them.
/// Registering does not make the shared client, so the host may register before the first request.
/// </summary>
public static class InProcessAnswers
{
    private static readonly ConcurrentDictionary<string, Func<HttpRequestMessage, HttpResponseMessage?>> Answers = new(StringComparer.OrdinalIgnoreCase);

    static InProcessAnswers()
    {
        ProcessState.OnReset(Answers.Clear);
    }

    public static void Add(Uri origin, Func<HttpRequestMessage, HttpResponseMessage?> answer) => Answers[Key(origin)] = answer;

    /// <summary>Sends requests to <paramref name="origin"/> over the network again.</summary>
    public static void Remove(Uri origin) => Answers.TryRemove(Key(origin), out _);

    /// <summary>The answer of the origin's host, or null when the request goes to the network.</summary>
    internal static HttpResponseMessage? Answer(HttpRequestMessage request)
    {
        if (Answers.IsEmpty || request.RequestUri is not Uri uri || !Answers.TryGetValue(Key(uri), out var answer)) return null;
        HttpResponseMessage? response = answer(request);
        if (response != null) response.RequestMessage = request;
        return response;
    }

    private static string Key(Uri uri) => uri.GetLeftPart(UriPartial.Authority);
}
