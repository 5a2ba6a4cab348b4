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
/// <item>resume routines whose wait is over;</item>
/// <item>the interface-drawing pass: the immediate-mode labels start afresh, the pointer's press or
/// release is dispatched to the buttons, then each component draws;</item>
/// <item>resume routines waiting for the end of the frame;</item>
/// <item>destroy what was marked for destruction; apply a pending scene load.</item>
/// </list>
/// </summary>
public static class FrameLoop
{
    /// <summary>Runs one frame with the given unscaled elapsed time in seconds.</summary>
    public static void Step(float unscaledDeltaSeconds)
    {
        MainThread.Check("FrameLoop.Step");
        Time.Advance(unscaledDeltaSeconds);
        MainThread.RunPosted();
        Debug.DeliverQueued();
        MessageDelivery.DeliverPending();
        World.RunStarts();
        World.RunUpdates();
        Tweens.Step(Time.deltaTime);
        Routines.ResumeWaiting();
        GUI.BeginPass();
        UIInput.DispatchFrame();
        World.RunGui();
        Routines.ResumeEndOfFrame();
        World.RunDestroys();
        SceneManager.ApplyPendingLoads();
    }
}
