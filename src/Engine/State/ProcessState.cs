namespace Engine;

/// <summary>
/// Registry of resets for process-wide state. Every static that outlives a scene (scenes, facades,
/// timers, event hubs) registers how to clear itself, so a test kit can start each test from a
/// fresh process without knowing every owner of such state.
/// </summary>
public static class ProcessState
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>Registers a reset; call it once, from the owner's static constructor.</summary>
    public static void OnReset(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset, most recently registered first.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        for (int i = resets.Length - 1; i >= 0; i--) resets[i]();
    }
}
