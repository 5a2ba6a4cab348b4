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

    [Theory]
    [InlineData(HeadlessFrameDriver.DefaultFramesPerSecond, 5)]
    [InlineData(250, 1)]
    public void Frames_keep_a_steady_rate(double framesPerSecond, int seconds)
    {
        EngineState.ResetAll();
        var frameTimes = new List<TimeSpan>();
        int frames = (int)(framesPerSecond * seconds);

        new HeadlessFrameDriver(framesPerSecond).Run(elapsed =>
        {
            frameTimes.Add(elapsed);
            return frameTimes.Count <= frames;
        }, CancellationToken.None);

        // Measured on the driver's own schedule, from the first frame to the last: a frame that a
        // loaded machine runs late is made up by the next, so the average rate holds.
        double measured = frames / (frameTimes[^1] - frameTimes[0]).TotalSeconds;
        Assert.InRange(measured, framesPerSecond * 0.97, framesPerSecond * 1.03);
    }

    [Fact]
    public void The_frame_after_a_scene_load_follows_at_once_and_the_next_is_paced_again()
    {
        EngineState.ResetAll();
        using var stop = new CancellationTokenSource();
        bool loaded = false;
        // Applied at the end of the first frame. One frame a minute: a second frame that waited
        // for its turn would run into the time-out, a third that did not would come at once.
        SceneManager.LoadScene("next", _ => loaded = true);
        stop.CancelAfter(TimeSpan.FromSeconds(20));

        StopReason stopped = new HeadlessFrameDriver(1 / 60.0).Run(_ =>
        {
            if (Time.frameCount == 2) stop.CancelAfter(TimeSpan.FromMilliseconds(200));
            return true;
        }, stop.Token);

        Assert.True(loaded);
        Assert.Equal(StopReason.Signal, stopped);
        Assert.Equal(2, Time.frameCount);
    }

    [Fact]
    public void A_paced_run_stops_at_once_when_signalled_during_a_wait()
    {
        EngineState.ResetAll();
        using var stop = new CancellationTokenSource();

        // One frame a minute: the signal must cut the wait short.
        StopReason stopped = new HeadlessFrameDriver(1 / 60.0).Run(_ =>
        {
            stop.CancelAfter(TimeSpan.FromMilliseconds(50));
            return true;
        }, stop.Token);

        Assert.Equal(StopReason.Signal, stopped);
        Assert.Equal(1, Time.frameCount);
    }
}
