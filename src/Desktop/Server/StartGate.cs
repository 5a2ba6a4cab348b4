namespace Desktop.Server;

/// <summary>
/// Holds an embedded server's start until it is wanted. Its port is bound and takes connections
/// meanwhile; they are answered once the server has started. Opened by the moment its owner names
/// (the program's boot has ended), by whoever needs the server now, or never: closed first (the
/// server is disposed), it decides that the server does not start at all.
/// </summary>
internal sealed class StartGate
{
    private readonly TaskCompletionSource<bool> decided = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="openWhen">Opens the gate when it completes; null opens it at once.</param>
    public StartGate(Task? openWhen)
    {
        if (openWhen == null) Open();
        else openWhen.ContinueWith(_ => Open(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>True once the server may start, false once it must not; the first of the two holds.</summary>
    public Task<bool> Decided => decided.Task;

    public void Open() => decided.TrySetResult(true);

    public void Close() => decided.TrySetResult(false);
}
