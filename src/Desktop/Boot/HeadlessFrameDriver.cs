using System.Diagnostics;
using Engine;

namespace Desktop.Boot;

/// <summary>
/// Runs frames without a window, one after another, each with the real time elapsed since the one
/// before: the host owns the clock, so nothing in the engine or the shell reads it. A frame may
/// carry on for background work for up to <see cref="CarryOnBudget"/>, as a window's frame does.
/// </summary>
public sealed class HeadlessFrameDriver : IFrameDriver
{
    /// <summary>How long a frame may wait for background work that ends within it.</summary>
    public static readonly TimeSpan CarryOnBudget = TimeSpan.FromMilliseconds(8);

    private readonly HeadlessHost host = new();

    public StopReason Run(Func<TimeSpan, bool> afterFrame, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan last = TimeSpan.Zero;
        TimeSpan carryOnUntil = TimeSpan.Zero;
        Func<bool> waitForNews = () =>
        {
            TimeSpan left = carryOnUntil - clock.Elapsed;
            return left > TimeSpan.Zero && MainThread.WaitForNews(left);
        };
        while (!stop.IsCancellationRequested)
        {
            TimeSpan now = clock.Elapsed;
            carryOnUntil = now + CarryOnBudget;
            host.Step((float)(now - last).TotalSeconds, waitForNews);
            last = now;
            if (!afterFrame(clock.Elapsed)) return StopReason.ConditionMet;
            // Lets the background transfers run on a busy machine without slowing the loop down.
            Thread.Yield();
        }
        return StopReason.Signal;
    }
}
