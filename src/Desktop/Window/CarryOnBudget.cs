namespace Desktop.Window;

/// <summary>
/// How long a window frame may carry on for background work that ends within it: until the room
/// for drawing is left of the frame's period, so that the frame is drawn before the display wants it.
/// The room is what drawing took in the last frame (the draw flush included) plus a margin, at most
/// <see cref="MaxRoom"/>: a cheap loading view leaves the boot more of each frame, and one slow flush
/// (a software renderer on a busy machine stalls now and then) does not stop the next frame from
/// carrying on.
/// </summary>
public sealed class CarryOnBudget(TimeSpan period)
{
    /// <summary>Kept free for drawing over what drawing took in the last frame, for a frame that draws more.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromMilliseconds(1);

    /// <summary>The most room a frame keeps for drawing.</summary>
    public static readonly TimeSpan MaxRoom = TimeSpan.FromMilliseconds(4);

    /// <summary>What drawing took in the last frame.</summary>
    public TimeSpan Drawing { get; private set; }

    /// <summary>Notes what drawing took in the frame just drawn (the draw flush included).</summary>
    public void Drawn(TimeSpan drawing) => Drawing = drawing;

    /// <summary>How long the frame may still wait for news, given the time since it started; zero or less: it stops carrying on.</summary>
    public TimeSpan Left(TimeSpan sinceStart)
    {
        TimeSpan room = Drawing + Margin < MaxRoom ? Drawing + Margin : MaxRoom;
        return period - room - sinceStart;
    }
}
