using Engine;

namespace Ro;

/// <summary>
/// The pending callbacks of a request-and-answer facade: a first-in-first-out queue per action name.
/// A request queues its callback (null too) under its action; an answer "code#action#description"
/// takes the oldest callback of that action, so requests of one action are answered in the order
/// they were made and actions are independent. Queues are kept once made, even when empty.
/// </summary>
public sealed class ActionCallbackQueues<TCallback> : Dictionary<string, Queue<TCallback?>>
    where TCallback : Delegate
{
    public ActionCallbackQueues()
        : base(StringComparer.Ordinal)
    {
    }

    /// <summary>Queues a callback under an action; a null callback takes its place in the queue and is skipped when answered.</summary>
    public void Enqueue(string action, TCallback? callback)
    {
        if (action == null)
        {
            Debug.LogWarning("A reward request was queued without an action name; no answer can reach its callback.");
            return;
        }
        if (!TryGetValue(action, out Queue<TCallback?>? queue))
        {
            queue = new Queue<TCallback?>();
            this[action] = queue;
        }
        queue.Enqueue(callback);
    }

    /// <summary>
    /// Hands one answer to the oldest callback of its action through <paramref name="call"/>, with the
    /// result (true exactly for the code "0"), the action and the description (which may hold "#").
    /// Malformed answers and answers for an action with nothing queued change nothing. A callback that
    /// throws is logged; the exception goes no further.
    /// </summary>
    public void Answer(string? result, Action<TCallback, bool, string, string> call)
    {
        if (Count == 0 || result == null) return;
        string[] fields = result.Split('#', 3);
        if (fields.Length < 3) return;
        if (!TryGetValue(fields[1], out Queue<TCallback?>? queue) || !queue.TryDequeue(out TCallback? callback)) return;
        if (callback == null) return;
        try
        {
            call(callback, fields[0] == "0", fields[1], fields[2]);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
