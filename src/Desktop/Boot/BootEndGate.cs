using Shell;

namespace Desktop.Boot;

/// <summary>
/// Opens once the boot has reached its first scene or stopped, or <see cref="Latest"/> after the
/// frames began, whichever comes first: what waits for it (the inspector's start) then goes on, and
/// takes nothing from the boot meanwhile. Disposed while still shut, it is cancelled, so that
/// nothing waits for it any longer.
/// </summary>
internal sealed class BootEndGate : IDisposable
{
    /// <summary>How long after the first frame the gate opens even when the boot goes on.</summary>
    public static readonly TimeSpan Latest = TimeSpan.FromSeconds(1);

    private readonly TaskCompletionSource opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Opened => opened.Task;

    /// <summary>Called after each frame with the time since the frames began.</summary>
    public void AfterFrame(TimeSpan elapsed)
    {
        if (opened.Task.IsCompleted) return;
        if (BootProgress.Step is BootStep.SceneRunning or BootStep.Failed || elapsed >= Latest) opened.TrySetResult();
    }

    public void Dispose() => opened.TrySetCanceled();
}
