namespace Desktop.JavaSdk.Answers;

/// <summary>
/// One message the SDK sends back for a call: the engine object (a facade's name), its handler, and the
/// payload, in which "{0}", "{1}", ... stand for the call's arguments and the names of
/// <see cref="AnswerPayload"/> for values made at answer time.
/// </summary>
public sealed record AnswerMessage(string Object, string Handler, string Payload);
