namespace Engine;

/// <summary>
/// What became of one Java message the frame took from the queue: the engine object, handler and
/// payload it named, the frame it was handled on, and whether a handler received it (a message
/// without a receiving engine object or handler is dropped).
/// </summary>
public sealed record JavaMessageDelivery(string Object, string Handler, string Payload, int Frame, bool Received);
