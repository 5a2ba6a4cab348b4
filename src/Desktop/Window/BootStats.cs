using System.Diagnostics;
using System.Globalization;
using Shell;
using Debug = Engine.Debug;

namespace Desktop.Window;

/// <summary>
/// The window's boot measurement (the hidden option --boot-stats): logs every boot frame's work
/// (from the frame's start to the draw flush, less the time it waited for background work) and the
/// boot step it ended in, from the first frame to the game scene's first whole frame (the one that
/// starts its components, runs their first update and draws them); then the frames to the first
/// game scene and the longest frame's work.
/// </summary>
public sealed class BootStats : IFrameObserver
{
    private int frames;
    private long longestWork;
    private int longestFrame;
    private bool sceneBuilt;
    private bool done;

    public bool AfterFrame(in DrawnFrame frame)
    {
        if (done) return false;
        frames++;
        BootStep step = BootProgress.Step;
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Boot frame {frames}: work {Milliseconds(frame.FlushedWorkTicks):0.000} ms ({Milliseconds(frame.WorkTicks):0.000} ms before the draw flush), {step}"));
        if (frame.FlushedWorkTicks > longestWork)
        {
            longestWork = frame.FlushedWorkTicks;
            longestFrame = frames;
        }
        if (step is not (BootStep.SceneRunning or BootStep.Failed)) return false;
        // The frame that builds the scene draws it before its components start; the next one starts them.
        if (step == BootStep.SceneRunning && !sceneBuilt)
        {
            sceneBuilt = true;
            return false;
        }
        done = true;
        int toScene = sceneBuilt ? frames - 1 : frames;
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Boot statistics: {toScene} frames to the first game scene, longest frame's work {Milliseconds(longestWork):0.000} ms (frame {longestFrame}, with the draw flush, to the game scene's first whole frame, frame {frames})"));
        return false;
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
