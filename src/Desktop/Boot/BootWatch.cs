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

    /// <summary>Null while the boot goes on; otherwise how it ended.</summary>
    public BootOutcome? AfterFrame(TimeSpan elapsed)
    {
        if (BootProgress.IsFailed) return BootOutcome.Failed(BootProgress.FailureReason ?? "the launcher stopped the boot");
        if (BootProgress.Step == BootStep.SceneRunning)
        {
            if (sceneSeen) return BootOutcome.Succeeded;
            sceneSeen = true;
            return null;
        }
        if (elapsed >= timeout)
        {
            string where = BootProgress.Detail.Length > 0 ? $"{BootProgress.Step} ({BootProgress.Detail})" : BootProgress.Step.ToString();
            return BootOutcome.Failed($"the first game scene was not running after {timeout.TotalSeconds:0.###} s; the boot was at {where}");
        }
        return null;
    }
}

/// <summary>How a watched boot ended: success, or failure with its reason.</summary>
public sealed record BootOutcome(bool Success, string? Reason)
{
    public static readonly BootOutcome Succeeded = new(true, null);

    public static BootOutcome Failed(string reason) => new(false, reason);
}
