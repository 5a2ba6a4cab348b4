namespace Desktop.Boot;

/// <summary>
/// The embedded servers starting in the background while the boot goes on: the program never waits
/// for them (their ports take connections already). Asked after every frame on the main thread, it
/// hands each finished start to its failure rule once, and says why the program must stop when a
/// server it cannot run without failed to start.
/// </summary>
internal sealed class ServerStarts
{
    private readonly List<(Task Started, Func<Exception, string?> Failed)> pending = [];

    /// <param name="failed">Told what made the start fail; returns the reason to stop the program, or null to go on without the server.</param>
    public void Add(Task started, Func<Exception, string?> failed) => pending.Add((started, failed));

    /// <summary>The reason to stop the program, when a server it needs could not start; null otherwise.</summary>
    public string? Check()
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            (Task started, Func<Exception, string?> failed) = pending[i];
            if (!started.IsCompleted) continue;
            pending.RemoveAt(i);
            if (started.Exception?.InnerException is Exception e && failed(e) is string reason) return reason;
        }
        return null;
    }
}
