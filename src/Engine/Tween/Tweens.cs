/*
 * Holds started tweens in one shared list, in the order added, until their Advance returns false
 * or a process reset empties it.
 */
namespace Engine;

/// <summary>The running tweens, advanced once per frame after the component updates.</summary>
internal static class Tweens
{
    private static readonly List<RotationTween> Running = new();

    static Tweens()
    {
        ProcessState.OnReset(Running.Clear);
    }

    internal static void Add(RotationTween tween) => Running.Add(tween);

    internal static void Step(float dt)
    {
        int write = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            RotationTween tween = Running[i];
            // Survivors slide down over ended tweens: if B of A, B, C ends, C moves to index 1 and
            // RemoveRange(2, 1) drops the leftover slot.
            if (tween.Advance(dt)) Running[write++] = tween;
        }
        Running.RemoveRange(write, Running.Count - write);
    }
}
