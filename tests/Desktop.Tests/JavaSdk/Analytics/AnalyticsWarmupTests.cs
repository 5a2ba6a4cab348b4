/*
 * Checks that warming up the analytics log in the background leaves no trace on disk, and that a
 * real report appended afterwards is the only line in the log.
 */
using Desktop.JavaSdk.Analytics;
using Engine.Testing;

namespace Desktop.Tests.JavaSdk.Analytics;

public sealed class AnalyticsWarmupTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public async Task The_warm_up_writes_no_report_and_makes_no_folder()
    {
        string path = Path.Combine(data.Path, AnalyticsLog.RelativePath);
        var log = new AnalyticsLog(path, () => DateTimeOffset.UnixEpoch);

        // The time limit turns a warm-up that hangs into a failure.
        await log.WarmInBackground().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(Directory.Exists(Path.GetDirectoryName(path)), "the warm-up made the analytics folder");
        log.Append("startLevel", ["java.lang.String"], ["1"]);
        Assert.Single(File.ReadAllLines(path));
    }
}
