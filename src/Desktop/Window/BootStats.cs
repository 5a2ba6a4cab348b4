using System.Diagnostics;
using System.Globalization;
using Shell;
using Debug = Engine.Debug;

namespace Desktop.Window;

/// <summary>
/// The window's boot measurement (the hidden option --boot-stats): counts the frames from the
/// first one to the one where the first game scene runs, notes the longest frame's work (from the
/// frame's start to the end of drawing, before the wait for the display), and logs both then.
/// </summary>
public sealed class BootStats : IFrameObserver
{
    private int frames;
    private long longestWork;
    private bool done;

    public bool AfterFrame(in DrawnFrame frame)
    {
        if (done) return false;
        frames++;
        longestWork = Math.Max(longestWork, frame.WorkTicks);
        if (BootProgress.Step is not (BootStep.SceneRunning or BootStep.Failed)) return false;
        done = true;
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Boot statistics: {frames} frames to the first game scene, longest frame's work {longestWork * 1000.0 / Stopwatch.Frequency:0.000} ms"));
        return false;
    }
}
