namespace Desktop.Boot;

/// <summary>What runs the frame loop: headless as fast as frames come, or in a window at the display's rate.</summary>
public interface IFrameDriver
{
    /// <summary>
    /// Runs frames on the calling thread (the main thread) until <paramref name="afterFrame"/>, given
    /// the time since the first frame, returns false, <paramref name="stop"/> is cancelled, or the
    /// driver ends for a reason of its own; returns which.
    /// </summary>
    StopReason Run(Func<TimeSpan, bool> afterFrame, CancellationToken stop);
}
