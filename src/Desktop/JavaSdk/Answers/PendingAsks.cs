namespace Desktop.JavaSdk.Answers;

/// <summary>
/// The calls waiting for the developer's answer, oldest first. Safe from any thread: the inspector's
/// server threads list and take them while the game adds them on the main thread.
/// </summary>
public sealed class PendingAsks
{
    private readonly object gate = new();
    private readonly List<PendingAsk> waiting = new();
    private long lastId;

    /// <summary>Raised when a call starts waiting, on the thread of the call.</summary>
    public event Action<PendingAsk>? Added;

    /// <summary>Raised when a waiting call is answered (true: its messages are sent) or given no answer (false).</summary>
    public event Action<PendingAsk, bool>? Settled;

    public IReadOnlyList<PendingAsk> List()
    {
        lock (gate) return waiting.ToArray();
    }

    public PendingAsk? Find(long id)
    {
        lock (gate) return waiting.Find(a => a.Id == id);
    }

    internal PendingAsk Add(string method, IReadOnlyList<object?> args, IReadOnlyList<AnswerMessage> messages, int delayFrames,
        Action<IReadOnlyList<AnswerMessage>>? answered = null)
    {
        PendingAsk ask;
        lock (gate)
        {
            ask = new PendingAsk(++lastId, method, args.ToArray(), messages, delayFrames) { Answered = answered };
            waiting.Add(ask);
        }
        Added?.Invoke(ask);
        return ask;
    }

    /// <summary>Takes the call out of the list; false when no call with that id waits (never asked, or answered already).</summary>
    internal bool TryTake(long id, out PendingAsk ask)
    {
        lock (gate)
        {
            int index = waiting.FindIndex(a => a.Id == id);
            if (index < 0)
            {
                ask = null!;
                return false;
            }
            ask = waiting[index];
            waiting.RemoveAt(index);
            return true;
        }
    }

    internal void OnSettled(PendingAsk ask, bool sent) => Settled?.Invoke(ask, sent);
}
