using System.Diagnostics;
using Engine;

namespace Bench.Downloads;

/// <summary>
/// Runs engine frames until a condition holds: as fast as they come (0 frames a second), or at a
/// steady rate, each frame starting on its due time. Counts each frame's work time in a fixed
/// histogram, so measuring allocates nothing per frame.
/// </summary>
internal sealed class FramePacer(int framesPerSecond)
{
    private const double BucketMs = 0.01;

    private readonly HeadlessHost host = NewHost(framesPerSecond);
    private readonly long[] histogram = new long[20_000];

    public long Frames { get; private set; }

    /// <summary>Frames whose work took longer than the frame period at the steady rate.</summary>
    public long LateFrames { get; private set; }

    public double MaxWorkMs { get; private set; }

    /// <summary>The work time under which <paramref name="p"/> percent of the frames stayed.</summary>
    public double Percentile(double p)
    {
        long wanted = (long)Math.Ceiling(p / 100 * Frames), seen = 0;
        for (int i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen >= wanted && seen > 0) return (i + 1) * BucketMs;
        }
        return MaxWorkMs;
    }

    private static HeadlessHost NewHost(int framesPerSecond)
    {
        MainThread.Claim();
        return new HeadlessHost(framesPerSecond > 0 ? 1f / framesPerSecond : 1f / 60f);
    }

    /// <summary>Forgets the frames run so far (a warm-up).</summary>
    public void ResetCounts()
    {
        Array.Clear(histogram);
        Frames = 0;
        LateFrames = 0;
        MaxWorkMs = 0;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; returns the wall time taken.</summary>
    public TimeSpan RunUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        double period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
        long frame = 0;
        TimeSpan last = TimeSpan.Zero;
        while (!done())
        {
            if (period > 0)
            {
                double due = frame * period;
                double wait;
                while ((wait = due - clock.Elapsed.TotalSeconds) > 0)
                {
                    if (wait > 0.002) Thread.Sleep(1);
                    else Thread.SpinWait(50);
                }
            }
            TimeSpan start = clock.Elapsed;
            host.Step(period > 0 ? (float)period : (float)(start - last).TotalSeconds);
            last = start;
            double ms = (clock.Elapsed - start).TotalMilliseconds;
            histogram[Math.Min(histogram.Length - 1, (int)(ms / BucketMs))]++;
            MaxWorkMs = Math.Max(MaxWorkMs, ms);
            if (period > 0 && ms > period * 1000) LateFrames++;
            Frames++;
            frame++;
            if (period == 0) Thread.Yield();
        }
        return clock.Elapsed;
    }
}
