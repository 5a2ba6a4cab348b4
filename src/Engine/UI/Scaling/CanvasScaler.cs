namespace Engine.UI;

/// <summary>
/// Scales a root canvas with the screen: a screen of <see cref="referenceResolution"/> pixels gets
/// scale 1. Between matching the width (<see cref="matchWidthOrHeight"/> 0) and the height (1) the
/// scale is blended on a logarithmic scale, so that doubling one side and halving the other
/// gives 1 at 0.5.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 referenceResolution = new(800, 600);

    /// <summary>0 scales with the width, 1 with the height, values between blend the two.</summary>
    public float matchWidthOrHeight;

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (referenceResolution.x <= 0 || referenceResolution.y <= 0) return 1f;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screenWidth / referenceResolution.x);
        float logHeight = MathF.Log2(screenHeight / referenceResolution.y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
