namespace Engine;

/// <summary>Frame time, advanced by the frame loop. Nothing clamps a long frame.</summary>
public static class Time
{
    static Time()
    {
        ProcessState.OnReset(Reset);
    }

    /// <summary>The frame's elapsed time in scaled game seconds.</summary>
    public static float deltaTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled game seconds since the first frame.</summary>
    public static double time { get; private set; }

    public static double unscaledTime { get; private set; }

    public static float timeScale { get; set; } = 1f;

    public static int frameCount { get; private set; }

    internal static void Advance(float unscaledDelta)
    {
        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * timeScale;
        time += deltaTime;
        unscaledTime += unscaledDelta;
        frameCount++;
    }

    private static void Reset()
    {
        deltaTime = 0;
        unscaledDeltaTime = 0;
        time = 0;
        unscaledTime = 0;
        timeScale = 1f;
        frameCount = 0;
    }
}
