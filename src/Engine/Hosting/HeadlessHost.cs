namespace Engine;

/// <summary>
/// Drives the frame loop without a window: for tests and benchmarks with a fixed delta time, or for
/// the headless program with real elapsed time. It runs on the main thread, which the program (or
/// the test kit's reset) claimed before with <see cref="MainThread.Claim"/>.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float defaultDeltaSeconds = 1f / 60f)
    {
        DefaultDelta = defaultDeltaSeconds;
    }

    public float DefaultDelta { get; }

    /// <summary>Runs one frame.</summary>
    public void Step(float? deltaSeconds = null) => FrameLoop.Step(deltaSeconds ?? DefaultDelta);

    /// <summary>Runs a number of frames.</summary>
    public void RunFrames(int frames, float? deltaSeconds = null)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Runs frames until the condition holds; false when the frame limit passes first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float? deltaSeconds = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(deltaSeconds);
        }
        return condition();
    }
}
