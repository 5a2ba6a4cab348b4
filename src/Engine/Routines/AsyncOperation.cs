namespace Engine;

/// <summary>
/// Work that finishes on a later frame (a scene load, an HTTP request). A routine can wait for it
/// by yielding it. <see cref="completed"/> is raised on the main thread; subscribing after the
/// operation is done calls the handler at once.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? completedHandlers;

    public bool isDone { get; private set; }

    /// <summary>From 0 to 1.</summary>
    public virtual float progress => isDone ? 1f : 0f;

    /// <summary>Why the operation failed, or null.</summary>
    public string? error { get; private set; }

    /// <summary>The operation's importance among others of its kind; kept for callers that set it.</summary>
    public int priority { get; set; }

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    /// <summary>Marks the operation done; call on the main thread.</summary>
    protected internal void Complete(string? failure)
    {
        if (isDone) return;
        error = failure;
        isDone = true;
        Action<AsyncOperation>? handlers = completedHandlers;
        completedHandlers = null;
        if (handlers == null) return;
        try
        {
            handlers(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
