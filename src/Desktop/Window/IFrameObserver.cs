namespace Desktop.Window;

/// <summary>
/// Something that looks at every frame the window has drawn, before it is shown: the screenshots
/// and the frame-time measurement.
/// </summary>
public interface IFrameObserver
{
    /// <summary>Called after the frame is drawn, before it is shown; true ends the loop.</summary>
    bool AfterFrame(in DrawnFrame frame);
}

/// <summary>
/// A frame as observers see it: the engine's work (from the frame's start to the end of drawing,
/// before the wait for the display, less the time the frame waited for background work), the same
/// with the draw flush, and the whole previous frame, as timestamp ticks, and whether the left mouse
/// button was released in it.
/// </summary>
public readonly record struct DrawnFrame(long WorkTicks, long FlushedWorkTicks, long FrameTicks, bool LeftButtonReleased);
