namespace Desktop.Window;

/// <summary>
/// How long a window frame may carry on for background work that ends within it. It stops in time
/// to draw before the display wants the frame (the room kept is what drawing took in the last frame,
/// plus a margin), and once the frame's own work (waiting aside) would leave drawing no room within
/// <see cref="MaxFrameWork"/>: a frame that has much to hand over spreads it over the next frames
/// instead of growing long.
/// </summary>
public sealed class CarryOnBudget(TimeSpan period)
{
    /// <summary>The most work a frame should do, drawing and its flush included.</summary>
    public static readonly TimeSpan MaxFrameWork = TimeSpan.FromMilliseconds(8);

    /// <summary>Kept free for drawing over what drawing took lately, for a frame that draws more.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromMilliseconds(1);

    /// <summary>What drawing took in the last frame: the loading view draws about the same every frame.</summary>
    public TimeSpan Drawing { get; private set; }

    /// <summary>Notes what drawing took in the frame just drawn (the draw flush included).</summary>
    public void Drawn(TimeSpan drawing) => Drawing = drawing;

    /// <summary>
    /// How long the frame may still wait for news, given the time since it started and its own work
    /// so far; zero or less: it stops carrying on.
    /// </summary>
    public TimeSpan Left(TimeSpan sinceStart, TimeSpan work)
    {
        TimeSpan room = Drawing + Margin;
        if (work + room >= MaxFrameWork) return TimeSpan.Zero;
        return period - room - sinceStart;
    }
}
