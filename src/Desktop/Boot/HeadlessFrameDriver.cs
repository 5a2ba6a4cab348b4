using System.Diagnostics;
using Engine;

namespace Desktop.Boot;

/// <summary>
/// Runs frames without a window, each with the real time elapsed since the one before: the host
/// owns the clock, so nothing in the engine or the shell reads it. Frames are paced to a steady
/// rate (60 a second unless told otherwise), so an idle headless program does not keep a core busy;
/// with no rate they run as fast as they come, for benchmarks. A frame may carry on for background
/// work that ends within it: up to its period less <see cref="Room"/>, or <see cref="CarryOnBudget"/>
/// without a rate. A frame that applied a scene load is followed at once, and the schedule goes on
/// from there (see <see cref="FrameLoop.LastFrameLoadedScene"/>).
/// </summary>
public sealed class HeadlessFrameDriver : IFrameDriver
{
    public const double DefaultFramesPerSecond = 60;

    /// <summary>How long a frame without a rate may wait for background work that ends within it.</summary>
    public static readonly TimeSpan CarryOnBudget = TimeSpan.FromMilliseconds(8);

    /// <summary>
    /// What a paced frame keeps free of carrying on: it draws nothing, so only the margin a window
    /// keeps over its own drawing, for the rest of the frame's steps.
    /// </summary>
    private static readonly TimeSpan Room = Window.CarryOnBudget.Margin;

    /// <summary>How far behind its schedule the loop may fall before it stops catching up and starts afresh.</summary>
    private static readonly TimeSpan MaxLag = TimeSpan.FromMilliseconds(250);

    private readonly HeadlessHost host = new();
    private readonly TimeSpan? period;

    /// <param name="framesPerSecond">The frame rate; null runs frames back to back.</param>
    public HeadlessFrameDriver(double? framesPerSecond = DefaultFramesPerSecond)
    {
        if (framesPerSecond is <= 0 or double.NaN or double.PositiveInfinity)
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "a frame rate must be a finite number greater than 0, or null");
        period = framesPerSecond is double rate ? TimeSpan.FromSeconds(1 / rate) : null;
    }

    public StopReason Run(Func<TimeSpan, bool> afterFrame, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan last = TimeSpan.Zero;
        // Frame n of the schedule is due at scheduleStart + n periods: waits that overshoot do not add up.
        TimeSpan scheduleStart = TimeSpan.Zero;
        long scheduled = 0;
        TimeSpan budget = period is TimeSpan every && every > Room ? every - Room : CarryOnBudget;
        TimeSpan carryOnUntil = TimeSpan.Zero;
        Func<bool> waitForNews = () =>
        {
            TimeSpan left = carryOnUntil - clock.Elapsed;
            return left > TimeSpan.Zero && MainThread.WaitForNews(left);
        };
        while (!stop.IsCancellationRequested)
        {
            TimeSpan now = clock.Elapsed;
            carryOnUntil = now + budget;
            host.Step((float)(now - last).TotalSeconds, waitForNews);
            last = now;
            if (!afterFrame(clock.Elapsed)) return StopReason.ConditionMet;

            if (FrameLoop.LastFrameLoadedScene && period != null)
            {
                // A new scene starts its own schedule: its first frame follows at once.
                scheduleStart = clock.Elapsed;
                scheduled = 0;
                continue;
            }
            if (period is not TimeSpan step)
            {
                // Lets the background transfers run on a busy machine without slowing the loop down.
                Thread.Yield();
                continue;
            }
            scheduled++;
            TimeSpan due = scheduleStart + step * scheduled;
            TimeSpan wait = due - clock.Elapsed;
            if (wait < -MaxLag)
            {
                // A long frame (a debugger, a loaded machine): go on from now instead of rushing frames to catch up.
                scheduleStart = clock.Elapsed;
                scheduled = 0;
            }
            else if (wait > TimeSpan.Zero)
            {
                stop.WaitHandle.WaitOne(wait);
            }
        }
        return StopReason.Signal;
    }
}
