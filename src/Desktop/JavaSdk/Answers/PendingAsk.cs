namespace Desktop.JavaSdk.Answers;

/// <summary>
/// A call whose answer waits for the developer: the Java method, the call's arguments, and the answer
/// the table offers (its messages, filled with the arguments when the call was made), sent after the
/// table's delay once the developer chooses it.
/// </summary>
public sealed record PendingAsk(long Id, string Method, IReadOnlyList<object?> Args, IReadOnlyList<AnswerMessage> Messages, int DelayFrames)
{
    /// <summary>What a built-in behaviour does once the developer sends the answer, with the messages as sent.</summary>
    internal Action<IReadOnlyList<AnswerMessage>>? Answered { get; init; }
}
