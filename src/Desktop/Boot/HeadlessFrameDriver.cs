using System.Diagnostics;
using Engine;

namespace Desktop.Boot;

/// <summary>
/// Runs frames without a window, one after another, each with the real time elapsed since the one
/// before: the host owns the clock, so nothing in the engine or the shell reads it.
/// </summary>
public sealed class HeadlessFrameDriver : IFrameDriver
{
    private readonly HeadlessHost host = new();

    public StopReason Run(Func<TimeSpan, bool> afterFrame, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan last = TimeSpan.Zero;
        while (!stop.IsCancellationRequested)
        {
            TimeSpan now = clock.Elapsed;
            host.Step((float)(now - last).TotalSeconds);
            last = now;
            if (!afterFrame(clock.Elapsed)) return StopReason.ConditionMet;
            // Lets the background transfers run on a busy machine without slowing the loop down.
            Thread.Yield();
        }
        return StopReason.Signal;
    }
}
