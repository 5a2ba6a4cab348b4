using System.Collections;

namespace Engine;

/// <summary>A running routine. Yield it from another routine to wait until it has finished.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(MonoBehaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal MonoBehaviour Owner { get; }

    internal IEnumerator Body { get; }

    internal WaitKind Wait;

    internal object? WaitTarget;

    internal double ResumeAt;

    /// <summary>The frame in which the current wait began; waits are tested from the next frame on.</summary>
    internal int WaitFrame;

    /// <summary>True once the routine has ended, was stopped, or threw.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind
{
    NextFrame,
    Custom,
    Seconds,
    EndOfFrame,
    Routine,
    Operation,
}
