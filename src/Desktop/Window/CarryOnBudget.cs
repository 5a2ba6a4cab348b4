namespace Desktop.Window;

/// <summary>
/// How long a window frame may carry on for background work that ends within it: until what
/// drawing took in the last frame (the draw flush included), plus a margin, is left of the frame's
/// period, so that the frame is drawn before the display wants it. The loading view draws about the
/// same every frame; a cheap one leaves the boot more of each frame than a fixed room would.
/// </summary>
public sealed class CarryOnBudget(TimeSpan period)
{
    /// <summary>Kept free for drawing over what drawing took in the last frame, for a frame that draws more.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromMilliseconds(1);

    /// <summary>What drawing took in the last frame.</summary>
    public TimeSpan Drawing { get; private set; }

    /// <summary>Notes what drawing took in the frame just drawn (the draw flush included).</summary>
    public void Drawn(TimeSpan drawing) => Drawing = drawing;

    /// <summary>How long the frame may still wait for news, given the time since it started; zero or less: it stops carrying on.</summary>
    public TimeSpan Left(TimeSpan sinceStart) => period - Drawing - Margin - sinceStart;
}
