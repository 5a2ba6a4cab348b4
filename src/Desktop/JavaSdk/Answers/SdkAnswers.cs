using Engine;
using Engine.Java;

namespace Desktop.JavaSdk.Answers;

/// <summary>
/// Answers Java calls from the <see cref="AnswerTable"/>: the messages of the method's entry, filled
/// with the call's arguments, sent after the entry's delay. A method without an entry is not answered.
/// A method whose mode is "ask" waits in <see cref="Asks"/> until the developer answers it; so does a
/// method a built-in behaviour serves, through <see cref="TryAsk"/>.
/// </summary>
public sealed class SdkAnswers(AnswerTable table, SdkScheduler scheduler, Func<DateTimeOffset> clock)
{
    private readonly HashSet<string> warnedAskWithoutDeveloper = new(StringComparer.Ordinal);

    public AnswerTable Table { get; } = table;

    /// <summary>The calls of "ask" methods that wait for the developer.</summary>
    public PendingAsks Asks { get; } = new();

    /// <summary>
    /// Whether a developer can answer "ask" methods (the inspector page runs). Without one, an "ask"
    /// method is answered automatically, so the game is not left waiting for nobody.
    /// </summary>
    public bool DeveloperAnswers { get; set; }

    /// <summary>Sends the answer the table holds for <paramref name="method"/>, if any.</summary>
    public void Answer(string method, IReadOnlyList<object?> args)
    {
        MethodAnswer? answer = Table.Find(method);
        if (answer == null || answer.Mode == AnswerMode.None) return;
        AnswerMessage[] messages = Filled(answer, args);
        if (answer.Mode == AnswerMode.Ask && CanAsk(method))
        {
            Wait(method, args, messages, answer.DelayFrames);
            return;
        }
        Send(messages, answer.DelayFrames);
    }

    /// <summary>
    /// For a method a built-in behaviour serves (an ad, a dialog, a page, a payment prompt): when its
    /// answer mode is "ask" and a developer answers, the call waits in <see cref="Asks"/> and true is
    /// returned, and the caller then shows and sends nothing for it. The call offers the messages the
    /// method's entry gives, filled from the call, or, when it gives none, <paramref name="offered"/>:
    /// what the built-in behaviour would send (built only when the call waits, so it must not change
    /// anything). False otherwise: the built-in behaviour goes on.
    /// </summary>
    /// <param name="answered">
    /// Keeps the SDK's own state in step with the developer's answer (the profile of a login answered
    /// "true"): runs on the main thread with the messages as sent, edits included, just before they are
    /// sent; not for "No answer".
    /// </param>
    public bool TryAsk(string method, IReadOnlyList<object?> args, Func<IReadOnlyList<AnswerMessage>> offered,
        Action<IReadOnlyList<AnswerMessage>>? answered = null)
    {
        MethodAnswer? answer = Table.Find(method);
        if (answer == null || answer.Mode != AnswerMode.Ask || !CanAsk(method)) return false;
        Wait(method, args, answer.Messages.Count > 0 ? Filled(answer, args) : offered(), answer.DelayFrames, answered);
        return true;
    }

    /// <summary>
    /// Answers a waiting call with the table's messages, or with <paramref name="payloads"/> in their
    /// place (one per message, in order). Safe from any thread: the messages are sent from the main
    /// thread, the entry's delay counted from the next frame. False when no call with that id waits.
    /// </summary>
    public bool Reply(long id, IReadOnlyList<string>? payloads = null)
    {
        PendingAsk? waiting = Asks.Find(id);
        if (waiting != null && payloads != null && payloads.Count != waiting.Messages.Count)
        {
            throw new ArgumentException($"The answer of \"{waiting.Method}\" has {waiting.Messages.Count} messages; give one payload for each.", nameof(payloads));
        }
        if (!Asks.TryTake(id, out PendingAsk ask)) return false;
        AnswerMessage[] messages = payloads == null
            ? ask.Messages.ToArray()
            : ask.Messages.Select((m, i) => m with { Payload = payloads[i] }).ToArray();
        Asks.OnSettled(ask, true);
        MainThread.Post(() =>
        {
            ask.Answered?.Invoke(messages);
            Send(messages, ask.DelayFrames);
        });
        return true;
    }

    /// <summary>Gives a waiting call no answer, as an SDK that lost the request would. False when no call with that id waits.</summary>
    public bool Decline(long id)
    {
        if (!Asks.TryTake(id, out PendingAsk ask)) return false;
        Asks.OnSettled(ask, false);
        return true;
    }

    /// <summary>
    /// Declares a static method that answers from the table and returns <paramref name="result"/>'s
    /// value (nothing for a void method).
    /// </summary>
    public JavaClassDeclaration Declare(JavaClassDeclaration bridge, string method, string signature, Func<object?[], object?>? result = null) =>
        bridge.StaticMethod(method, signature, args =>
        {
            Answer(method, args);
            return result?.Invoke(args);
        });

    /// <summary>Whether a developer can answer an "ask" method; without one, warns once per method.</summary>
    private bool CanAsk(string method)
    {
        if (DeveloperAnswers) return true;
        if (warnedAskWithoutDeveloper.Add(method))
        {
            Debug.LogWarning($"The answer of \"{method}\" is set to \"ask\", but the inspector page is off, so nobody can answer; "
                + "the SDK answers automatically. Turn the inspector on, or set the mode to \"auto\" or \"none\".");
        }
        return false;
    }

    private void Wait(string method, IReadOnlyList<object?> args, IReadOnlyList<AnswerMessage> messages, int delayFrames,
        Action<IReadOnlyList<AnswerMessage>>? answered = null)
    {
        PendingAsk ask = Asks.Add(method, args, messages, delayFrames, answered);
        Debug.Log($"SDK call {ask.Id} \"{method}\" waits for your answer on the inspector page.");
    }

    private AnswerMessage[] Filled(MethodAnswer answer, IReadOnlyList<object?> args)
    {
        DateTimeOffset now = clock();
        return answer.Messages.Select(m => m with { Payload = AnswerPayload.Fill(m.Payload, args, now) }).ToArray();
    }

    private void Send(IReadOnlyList<AnswerMessage> messages, int delayFrames)
    {
        foreach (AnswerMessage m in messages) scheduler.SendAfterFrames(delayFrames, m.Object, m.Handler, m.Payload);
    }
}
