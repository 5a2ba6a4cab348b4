namespace Engine.Testing;

/// <summary>
/// The headless host for tests: starts from a fresh process state, steps frames with a fixed delta
/// time, and waits in frames, never in seconds, failing with a readable message.
/// </summary>
public sealed class TestHost
{
    /// <summary>
    /// The default frame limit of <see cref="RunUntilWithIo"/>: generous, so that loopback I/O on a
    /// busy machine finishes long before it; a wait that passes it is stuck, not slow.
    /// </summary>
    public const int IoFrames = 300_000;

    private readonly HeadlessHost host;

    /// <summary>Resets all process-wide state, then makes the calling thread the main thread.</summary>
    public TestHost(float deltaSeconds = 1f / 60f)
    {
        EngineState.ResetAll();
        host = new HeadlessHost(deltaSeconds);
    }

    public float DeltaSeconds => host.DefaultDelta;

    /// <summary>Runs one frame, with the default delta time unless one is given.</summary>
    public void Step(float? deltaSeconds = null) => host.Step(deltaSeconds);

    public void RunFrames(int frames, float? deltaSeconds = null) => host.RunFrames(frames, deltaSeconds);

    /// <summary>
    /// Runs frames until the condition holds. Throws <see cref="TimeoutException"/> naming what was
    /// awaited when <paramref name="maxFrames"/> frames pass first. Returns the number of frames run.
    /// </summary>
    public int RunUntil(Func<bool> condition, string what, int maxFrames = 600, float? deltaSeconds = null)
    {
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            if (frames < maxFrames) host.Step(deltaSeconds);
        }
        throw new TimeoutException($"after {maxFrames} frames still waiting for: {what}");
    }

    /// <summary>
    /// Like <see cref="RunUntil"/>, but gives background work (HTTP transfers) real time to finish:
    /// between frames it yields the thread briefly. The limit is counted in frames.
    /// </summary>
    public int RunUntilWithIo(Func<bool> condition, string what, int maxFrames = IoFrames)
    {
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            if (frames < maxFrames)
            {
                host.Step();
                Thread.Yield();
                if (frames % 64 == 63) Thread.Sleep(1);
            }
        }
        throw new TimeoutException($"after {maxFrames} frames still waiting for: {what}");
    }
}
