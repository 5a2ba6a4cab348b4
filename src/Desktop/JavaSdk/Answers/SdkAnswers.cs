using Engine;
using Engine.Java;

namespace Desktop.JavaSdk.Answers;

/// <summary>
/// Answers Java calls from the <see cref="AnswerTable"/>: the messages of the method's entry, filled
/// with the call's arguments, sent after the entry's delay. A method without an entry is not answered.
/// </summary>
public sealed class SdkAnswers(AnswerTable table, SdkScheduler scheduler, Func<DateTimeOffset> clock)
{
    public AnswerTable Table { get; } = table;

    /// <summary>Sends the answer the table holds for <paramref name="method"/>, if any.</summary>
    public void Answer(string method, IReadOnlyList<object?> args)
    {
        MethodAnswer? answer = Table.Find(method);
        if (answer == null || answer.Mode == AnswerMode.None) return;
        DateTimeOffset now = clock();
        foreach (AnswerMessage m in answer.Messages)
        {
            scheduler.SendAfterFrames(answer.DelayFrames, m.Object, m.Handler, AnswerPayload.Fill(m.Payload, args, now));
        }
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
}
