namespace Engine.Testing;

/// <summary>
/// The headless host for tests: starts from a fresh process state, steps frames with a fixed delta
/// time, and waits in frames, never in seconds, failing with a readable message. After each frame
/// it fails the test with <see cref="UnexpectedErrorsException"/> when something threw (a component
/// hook, a routine, a message handler) or a Java method the recording runtime has not declared was
/// called, unless the test said it expects that with <see cref="ExpectErrors"/>.
/// </summary>
public sealed class TestHost
{
    /// <summary>
    /// The default frame limit of <see cref="RunUntilWithIo"/>: generous, so that loopback I/O on a
    /// busy machine finishes long before it; a wait that passes it is stuck, not slow.
    /// </summary>
    public const int IoFrames = 300_000;

    private readonly HeadlessHost host;
    private readonly ErrorWatch errors = new();

    /// <summary>Resets all process-wide state, then makes the calling thread the main thread.</summary>
    public TestHost(float deltaSeconds = 1f / 60f)
    {
        EngineState.ResetAll();
        Debug.AddSink(errors);
        ErrorWatch.Current = errors;
        host = new HeadlessHost(deltaSeconds);
    }

    public float DeltaSeconds => host.DefaultDelta;

    /// <summary>
    /// Says that errors are expected from here on: until the returned scope is disposed (or for the
    /// rest of the test), what throws and undeclared Java calls are collected in its
    /// <see cref="ExpectedErrors.Errors"/> instead of failing the test.
    /// </summary>
    /// <example><code>
    /// using (ExpectedErrors expected = host.ExpectErrors())
    /// {
    ///     host.Step();
    ///     Assert.Contains("InvalidOperationException", Assert.Single(expected.Errors));
    /// }
    /// </code></example>
    public ExpectedErrors ExpectErrors() => errors.Expect();

    /// <summary>Runs one frame, with the default delta time unless one is given.</summary>
    public void Step(float? deltaSeconds = null)
    {
        host.Step(deltaSeconds);
        errors.ThrowIfAny();
    }

    public void RunFrames(int frames, float? deltaSeconds = null)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>
    /// Runs one frame that carries on for background work the main thread awaits (transfers,
    /// <see cref="MainThread.RunInBackground{T}"/>), as the program's hosts let a frame do: it waits
    /// for each piece of news up to <paramref name="waitLimit"/> (default 10 s, a limit for a stuck
    /// transfer, not a pace) and goes on until nothing awaited is outstanding.
    /// </summary>
    public void StepCarryingOn(TimeSpan? waitLimit = null)
    {
        TimeSpan limit = waitLimit ?? TimeSpan.FromSeconds(10);
        host.Step(null, () => MainThread.WaitForNews(limit));
        errors.ThrowIfAny();
    }

    /// <summary>
    /// Runs frames until the condition holds. Throws <see cref="TimeoutException"/> naming what was
    /// awaited when <paramref name="maxFrames"/> frames pass first. Returns the number of frames run.
    /// </summary>
    public int RunUntil(Func<bool> condition, string what, int maxFrames = 600, float? deltaSeconds = null)
    {
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            if (frames < maxFrames) Step(deltaSeconds);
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
                Step();
                Thread.Yield();
                if (frames % 64 == 63) Thread.Sleep(1);
            }
        }
        throw new TimeoutException($"after {maxFrames} frames still waiting for: {what}");
    }
}
