/*
 * Checks the percentile calculation of FrameStats and the file names SceneScreenshots gives to
 * screenshots taken after clicks.
 */
using Desktop.Window;

namespace Desktop.Tests.Window;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void Percentiles_take_the_nearest_rank(double fraction, double expected)
    {
        // The samples run from 100 down to 1, so Percentile cannot rely on sorted input; fraction
        // 0 still gives the smallest sample.
        double[] samples = Enumerable.Range(1, 100).Reverse().Select(i => (double)i).ToArray();

        Assert.Equal(expected, FrameStats.Percentile(samples, fraction));
    }

    [Fact]
    public void Screenshots_after_clicks_are_named_after_the_first()
    {
        Assert.Equal(Path.Combine("/tmp/shots", "scene.click2.png"), SceneScreenshots.ClickPath("/tmp/shots/scene.png", 2));
    }
}
