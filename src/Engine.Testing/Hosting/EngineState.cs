namespace Engine.Testing;

/// <summary>Reset of all process-wide state: scenes, objects, facades, timers, event hubs, queues, paths.</summary>
public static class EngineState
{
    /// <summary>
    /// Resets all process-wide state and makes the calling thread the main thread. A
    /// <see cref="LogCapture"/> created since the previous reset keeps collecting.
    /// </summary>
    public static void ResetAll()
    {
        LogCapture.ResetKeepingNewCaptures(ProcessState.ResetAll);
        ErrorWatch.Current = null;
        MainThread.Claim();
    }
}
