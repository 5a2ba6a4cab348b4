namespace Desktop.JavaSdk.Answers;

/// <summary>How the SDK answers one Java method.</summary>
public enum AnswerMode
{
    /// <summary>Send the messages after the delay.</summary>
    Auto,

    /// <summary>Never answer, as an SDK that lost the request would.</summary>
    None,

    /// <summary>Wait for the developer to answer on the inspector page: the messages, or none.</summary>
    Ask,
}

/// <summary>What the desktop SDK sends back for one Java method: its messages, in order, after a delay in frames.</summary>
public sealed record MethodAnswer(AnswerMode Mode, int DelayFrames, IReadOnlyList<AnswerMessage> Messages)
{
    /// <summary>The delay of an answer that does not say: the frame after the call.</summary>
    public const int DefaultDelayFrames = 1;

    public static MethodAnswer Send(params AnswerMessage[] messages) => new(AnswerMode.Auto, DefaultDelayFrames, messages);

    public static MethodAnswer Send(int delayFrames, params AnswerMessage[] messages) => new(AnswerMode.Auto, delayFrames, messages);

    public static readonly MethodAnswer Silent = new(AnswerMode.None, DefaultDelayFrames, Array.Empty<AnswerMessage>());
}
