using Desktop.Window;

namespace Desktop.Tests.Window;

public sealed class CarryOnBudgetTests
{
    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Theory]
    // drawing in the last frame, time since the frame started -> time left to wait
    [InlineData(2.0, 0.0, 13.0)]    // a 16 ms frame keeps the last frame's drawing and a margin free
    [InlineData(2.0, 10.0, 3.0)]
    [InlineData(2.0, 14.0, -1.0)]   // past the room for drawing: no more carrying on
    [InlineData(0.5, 0.0, 14.5)]    // a cheap loading view leaves the boot more of the frame
    [InlineData(17.0, 0.0, 12.0)]   // one slow flush does not stop the next frame from carrying on: at most 4 ms of room
    public void A_frame_carries_on_until_the_last_frames_drawing_and_a_margin_are_left(double drawing, double sinceStart, double left)
    {
        var budget = new CarryOnBudget(Ms(16));
        budget.Drawn(Ms(drawing));

        Assert.Equal(left, budget.Left(Ms(sinceStart)).TotalMilliseconds, 3);
    }

    [Fact]
    public void An_uncapped_window_never_carries_on()
    {
        var budget = new CarryOnBudget(TimeSpan.Zero);
        Assert.True(budget.Left(TimeSpan.Zero) <= TimeSpan.Zero);
    }
}
