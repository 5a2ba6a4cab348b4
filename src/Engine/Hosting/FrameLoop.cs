using Engine.UI;

namespace Engine;

/// <summary>
/// One frame of the engine, the same for every host. Steps, in order, on the main thread:
/// <list type="number">
/// <item>advance time;</item>
/// <item>run work queued for the main thread (HTTP hooks, progress and completions) and the log
/// notifications of lines written on other threads, then the Java messages, in the order they were
/// sent;</item>
/// <item>start hooks of components that have not started yet;</item>
/// <item>per-frame update of every enabled component on an active object (then tweens);</item>
/// <item>resume routines whose wait is over; then, while the host gives the frame time to carry on
/// and background work the main thread awaits is outstanding, run what it posts meanwhile and resume
/// the routines that this releases, so that a wait which ends within the frame does not cost one;</item>
/// <item>the interface-drawing pass: the immediate-mode labels start afresh, the pointer's press or
/// release is dispatched to the buttons, then each component draws;</item>
/// <item>resume routines waiting for the end of the frame;</item>
/// <item>destroy what was marked for destruction; apply a pending scene load.</item>
/// </list>
/// </summary>
public static class FrameLoop
{
    /// <summary>Runs one frame with the given unscaled elapsed time in seconds.</summary>
    public static void Step(float unscaledDeltaSeconds) => Step(unscaledDeltaSeconds, null);

    /// <summary>
    /// Runs one frame. After the routines step, while background work the main thread awaits is
    /// outstanding, the frame calls <paramref name="waitForNews"/>, the host's wait (on its own clock
    /// and budget, usually <see cref="MainThread.WaitForNews"/> with the time the frame has left),
    /// and carries on with what arrived until it returns false. Null: the frame does not wait.
    /// </summary>
    public static void Step(float unscaledDeltaSeconds, Func<bool>? waitForNews)
    {
        MainThread.Check("FrameLoop.Step");
        IsStepping = true;
        try
        {
            RunSteps(unscaledDeltaSeconds, waitForNews);
        }
        finally
        {
            IsStepping = false;
        }
    }

    /// <summary>Whether a frame is being stepped now (on the main thread).</summary>
    internal static bool IsStepping { get; private set; }

    /// <summary>
    /// Whether the last frame stepped applied a scene load. A host that paces its frames starts its
    /// schedule afresh after such a frame, so the new scene's first frame follows at once instead of
    /// waiting out the rest of the loading frame's period.
    /// </summary>
    public static bool LastFrameLoadedScene { get; private set; }

    private static void RunSteps(float unscaledDeltaSeconds, Func<bool>? waitForNews)
    {
        Time.Advance(unscaledDeltaSeconds);
        MainThread.RunPosted();
        Debug.DeliverQueued();
        MessageDelivery.DeliverPending();
        World.RunStarts();
        World.RunUpdates();
        Tweens.Step(Time.deltaTime);
        Routines.ResumeWaiting();
        if (waitForNews != null) CarryOn(waitForNews);
        GUI.BeginPass();
        UIInput.DispatchFrame();
        World.RunGui();
        Routines.ResumeEndOfFrame();
        World.RunDestroys();
        LastFrameLoadedScene = SceneManager.ApplyPendingLoads();
    }

    // Passes over the routines after one piece of news: a routine resumed can end another's wait.
    private const int PassesPerNews = 16;

    private static void CarryOn(Func<bool> waitForNews)
    {
        // The routines' step may have ended a routine after it passed the ones waiting for it (a
        // routine started by another queues behind it), with nothing outstanding left to wait for.
        ResumeReleased();
        while (Routines.WaitingCount > 0)
        {
            if (!MainThread.HasOutstanding)
            {
                // Work that ended after the last pass looked at its routine (it completes its task
                // before it counts as ended): one more pass sees the result, and waits on what that starts.
                if (!ResumeReleased() || !MainThread.HasOutstanding) return;
                continue;
            }
            if (!waitForNews()) return;
            MainThread.RunPosted();
            ResumeReleased();
        }
    }

    /// <summary>Resumes the routines whose waits are over, a few passes; whether any was resumed.</summary>
    private static bool ResumeReleased()
    {
        bool any = false;
        for (int pass = 0; pass < PassesPerNews && Routines.ResumeCarryingOn(); pass++) any = true;
        return any;
    }
}
