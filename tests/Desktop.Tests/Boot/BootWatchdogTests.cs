/*
 * Checks that BootWatchdog reports a timed-out boot from another thread when no frame runs to
 * notice it.
 */
using Desktop.Boot;
using Engine.Testing;

namespace Desktop.Tests.Boot;

public class BootWatchdogTests
{
    [Fact]
    public void When_the_main_thread_does_not_come_back_the_watchdog_gives_up_on_time_naming_the_step()
    {
        EngineState.ResetAll();
        var watch = new BootWatch(TimeSpan.FromMilliseconds(50));
        // The test thread blocks on this event; the callback sets it after storing the reason, so
        // the reason is there to read.
        using var abandoned = new ManualResetEventSlim();
        string? reason = null;

        // No frame runs at all, as when the main thread is stuck in one call.
        using var watchdog = new BootWatchdog(watch, TimeSpan.FromMilliseconds(50), r =>
        {
            reason = r;
            abandoned.Set();
        }, grace: TimeSpan.FromMilliseconds(50));

        Assert.True(abandoned.Wait(TimeSpan.FromSeconds(10)), "the watchdog did not fire");
        Assert.Equal("the first game scene was not running after 0.05 s; the boot was at NotStarted", reason);
        // Even with no time elapsed the watch now repeats the watchdog's reason.
        Assert.Equal(reason, watch.AfterFrame(TimeSpan.Zero)?.Reason);
    }
}
