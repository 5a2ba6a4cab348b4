using Engine;

namespace Shell;

/// <summary>Turns its object by <see cref="speed"/> degrees every second, without end, from its first enable.</summary>
public class TurnAround : MonoBehaviour
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 speed = new(0, 0, -90);

    private RotationTween? tw;

    protected override void OnEnable()
    {
        if (tw != null) return;
        tw = RotationTween.RotateForever(transform, speed, 1f);
    }
}
