namespace Desktop.Boot;

/// <summary>What runs the frame loop: headless as fast as frames come, or (later) from a window.</summary>
public interface IFrameDriver
{
    /// <summary>
    /// Runs frames on the calling thread (the main thread) until <paramref name="afterFrame"/>, given
    /// the time since the first frame, returns false or <paramref name="stop"/> is cancelled.
    /// </summary>
    void Run(Func<TimeSpan, bool> afterFrame, CancellationToken stop);
}
