namespace Engine;

/// <summary>The global audio switch: while paused, no game audio plays.</summary>
public static class AudioListener
{
    static AudioListener()
    {
        ProcessState.OnReset(() => pause = false);
    }

    public static bool pause { get; set; }
}
