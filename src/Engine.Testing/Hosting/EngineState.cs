namespace Engine.Testing;

/// <summary>Reset of all process-wide state: scenes, objects, facades, timers, event hubs, queues.</summary>
public static class EngineState
{
    public static void ResetAll()
    {
        ProcessState.ResetAll();
        MainThread.Claim();
    }
}
