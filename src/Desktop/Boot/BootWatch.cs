using Shell;

namespace Desktop.Boot;

/// <summary>
/// Decides, after each frame, whether a run with --exit-when-scene is over: success once the first
/// game scene is running and one more frame has run in it, failure when the launcher reports that
/// the boot stopped or when the boot time-out passes first.
/// </summary>
public sealed class BootWatch(TimeSpan timeout)
{
    private bool sceneSeen;
    private volatile string? timedOut;

    /// <summary>Null while the boot goes on; otherwise how it ended.</summary>
    public BootOutcome? AfterFrame(TimeSpan elapsed)
    {
        if (timedOut != null) return BootOutcome.Failed(timedOut);
        if (BootProgress.IsFailed) return BootOutcome.Failed(BootProgress.FailureReason ?? "the launcher stopped the boot");
        if (BootProgress.Step == BootStep.SceneRunning)
        {
            if (sceneSeen) return BootOutcome.Succeeded;
            sceneSeen = true;
            return null;
        }
        if (elapsed >= timeout) return BootOutcome.Failed(TimeoutReason());
        return null;
    }

    /// <summary>
    /// Any thread: the time is up, by a clock other than the frames'. Returns the reason, naming the
    /// step the boot is at now, or null when the boot has already reached the scene or stopped.
    /// </summary>
    public string? TimeUp()
    {
        if (BootProgress.IsFailed || BootProgress.Step == BootStep.SceneRunning) return null;
        return timedOut ??= TimeoutReason();
    }

    private string TimeoutReason()
    {
        string where = BootProgress.Detail.Length > 0 ? $"{BootProgress.Step} ({BootProgress.Detail})" : BootProgress.Step.ToString();
        return $"the first game scene was not running after {timeout.TotalSeconds:0.###} s; the boot was at {where}";
    }
}

/// <summary>How a watched boot ended: success, or failure with its reason.</summary>
public sealed record BootOutcome(bool Success, string? Reason)
{
    public static readonly BootOutcome Succeeded = new(true, null);

    public static BootOutcome Failed(string reason) => new(false, reason);
}
