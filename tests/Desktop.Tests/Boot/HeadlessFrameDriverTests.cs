using Desktop.Boot;
using Engine;
using Engine.Testing;

namespace Desktop.Tests.Boot;

public class HeadlessFrameDriverTests
{
    [Fact]
    public void The_run_says_it_stopped_because_the_condition_was_met_after_that_frame()
    {
        EngineState.ResetAll();
        int frames = 0;

        StopReason stopped = new HeadlessFrameDriver().Run(_ => ++frames < 3, CancellationToken.None);

        Assert.Equal(StopReason.ConditionMet, stopped);
        Assert.Equal(3, Time.frameCount);
    }

    [Fact]
    public void A_signal_before_the_first_frame_stops_the_run_with_no_frame()
    {
        EngineState.ResetAll();
        using var stop = new CancellationTokenSource();
        stop.Cancel();

        StopReason stopped = new HeadlessFrameDriver().Run(_ => true, stop.Token);

        Assert.Equal(StopReason.Signal, stopped);
        Assert.Equal(0, Time.frameCount);
    }
}
