namespace Engine;

/// <summary>
/// The rotation tween: turns a transform's local rotation by a fixed Euler rotation per duration,
/// linearly, looping forever incrementally (each loop adds the same rotation again). Advanced by the
/// frame after the component updates; a tween of a destroyed object ends.
/// </summary>
public sealed class RotationTween
{
    private readonly Transform target;
    private readonly Vector3 startEuler;
    private readonly Vector3 byLoop;
    private readonly float duration;
    private double elapsed;

    internal RotationTween(Transform target, Vector3 byLoop, float duration)
    {
        this.target = target;
        this.byLoop = byLoop;
        this.duration = duration;
        startEuler = target.localEulerAngles;
    }

    public bool IsKilled { get; private set; }

    /// <summary>Starts rotating the transform by the given Euler angles (degrees) every duration, forever.</summary>
    public static RotationTween RotateForever(Transform target, Vector3 degreesPerLoop, float durationSeconds)
    {
        MainThread.Check("RotationTween.RotateForever");
        if (durationSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(durationSeconds), "a tween needs a positive duration");
        var tween = new RotationTween(target, degreesPerLoop, durationSeconds);
        Tweens.Add(tween);
        return tween;
    }

    public void Kill() => IsKilled = true;

    /// <summary>Advances the tween; false once it has ended.</summary>
    internal bool Advance(float dt)
    {
        if (IsKilled || target.IsDestroyed) return false;
        elapsed += dt;
        float turns = (float)(elapsed / duration);
        target.localEulerAngles = startEuler + byLoop * turns;
        return true;
    }
}
