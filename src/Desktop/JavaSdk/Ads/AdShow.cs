using Desktop.JavaSdk.Overlays;

namespace Desktop.JavaSdk.Ads;

/// <summary>One ad the desktop SDK shows now: the overlays that draw it and when it started.</summary>
internal sealed class AdShow(AdPosition position, double startedAt)
{
    public AdPosition Position { get; } = position;

    public double StartedAt { get; } = startedAt;

    public List<SdkOverlay> Overlays { get; } = new();

    /// <summary>Set once the ad is closed or finished; a pending countdown step then does nothing.</summary>
    public bool Ended { get; set; }

    /// <summary>Seconds left of the ad's countdown at <paramref name="now"/>.</summary>
    public float Remaining(double now) => Math.Max(0f, Position.Seconds - (float)(now - StartedAt));

    public SdkOverlay Main => Overlays[0];
}
