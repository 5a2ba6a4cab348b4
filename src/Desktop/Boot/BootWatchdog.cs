namespace Desktop.Boot;

/// <summary>
/// Keeps the boot time-out on its own timer thread, so that it fires on time whatever the main
/// thread is doing. When it fires, the frame loop ends the run at its next frame; when the main
/// thread does not get there within a grace period, the watchdog gives up on it and calls
/// <c>abandon</c> with the reason, which must end the process.
/// </summary>
public sealed class BootWatchdog : IDisposable
{
    private readonly TimeSpan grace;
    private readonly BootWatch watch;
    private readonly Action<string> abandon;
    private readonly ManualResetEventSlim finished = new();
    private readonly Timer timer;

    /// <param name="grace">How long the main thread has to end the run once the time is up (default 2 s).</param>
    public BootWatchdog(BootWatch watch, TimeSpan timeout, Action<string> abandon, TimeSpan? grace = null)
    {
        this.grace = grace ?? TimeSpan.FromSeconds(2);
        this.watch = watch;
        this.abandon = abandon;
        timer = new Timer(_ => Fire(), null, timeout, Timeout.InfiniteTimeSpan);
    }

    /// <summary>The frame loop has ended; the watchdog has nothing more to do.</summary>
    public void Finish() => finished.Set();

    public void Dispose()
    {
        finished.Set();
        timer.Dispose();
    }

    private void Fire()
    {
        string? reason = watch.TimeUp();
        if (reason == null || finished.Wait(grace)) return;
        abandon(reason);
    }
}
