using System.Diagnostics;
using System.Globalization;
using Engine;
using Shell;
using Debug = Engine.Debug;

namespace Desktop.Window;

/// <summary>
/// The window's frame-time measurement (the hidden option --frame-stats N): once the first game
/// scene runs and has settled, it fills the on-screen console with 50 lines, then times N frames
/// and logs the median and the 99th percentile of the engine's own work per frame (from the frame's
/// start to just before the wait for the display), with the whole frame's median beside it.
/// </summary>
public sealed class FrameStats(int frames) : IFrameObserver
{
    private const int SettleFrames = 30;
    private const int ConsoleLines = 50;

    private readonly List<double> work = new(frames);
    private readonly List<double> whole = new(frames);
    private int sceneFrames;

    private bool done;

    /// <summary>Records the frame's times once the scene has settled; true once all frames are measured and logged.</summary>
    public bool AfterFrame(in DrawnFrame frame)
    {
        if (done) return true;
        if (BootProgress.Step != BootStep.SceneRunning) return false;
        sceneFrames++;
        if (sceneFrames < SettleFrames) return false;
        if (sceneFrames == SettleFrames)
        {
            for (int i = 1; i <= ConsoleLines; i++)
                Debug.Log($"Frame statistics: console line {i} of {ConsoleLines}, 帧时间 measured next over {frames} frames");
            return false;
        }
        work.Add(Milliseconds(frame.WorkTicks));
        whole.Add(Milliseconds(frame.FrameTicks));
        if (work.Count < frames) return false;
        done = true;
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Frame statistics over {frames} frames: engine work median {Percentile(work, 0.5):0.000} ms, 99th percentile {Percentile(work, 0.99):0.000} ms; whole frame median {Percentile(whole, 0.5):0.000} ms"));
        return true;
    }

    /// <summary>The value below which the given fraction of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        if (samples.Count == 0) throw new ArgumentException("no samples", nameof(samples));
        double[] sorted = samples.Order().ToArray();
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
