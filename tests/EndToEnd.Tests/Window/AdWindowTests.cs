namespace EndToEnd.Tests.Window;

/// <summary>
/// Ads in a real window on a virtual X server: the sample game's native ad box covers the rectangle
/// the game reserved for it, at two window sizes, and a rewarded video closed with its button
/// delivers its result to the game once.
/// </summary>
public sealed class AdWindowTests : IDisposable
{
    private static readonly TimeSpan BootLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(20);

    // The desktop SDK's ad panels (AdMethods.AdBackground: 0.45, 0.2, 0.6).
    private static readonly (int, int, int) AdColour = (115, 51, 153);

    private const string RewardLine = "[info] Watch an ad: reward Stage1 earned (eCPM 150).";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "window-ads-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void The_native_ad_covers_its_slot_at_two_window_sizes_and_a_rewarded_video_closed_with_its_button_rewards_the_game_once()
    {
        Directory.CreateDirectory(folder);
        string shot = Path.Combine(folder, "scene.png");
        // Ready at once, and a video whose countdown is over as soon as it shows, so the test need not wait on the clock.
        string settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, """
            { "ads": { "positions": { "native": { "ready_after_seconds": 0 }, "video": { "ready_after_seconds": 0, "seconds": 0 } } } }
            """);
        using var display = new VirtualDisplay();
        using var program = new WindowedProgram(display, ["--data-dir", Path.Combine(folder, "data"), "--settings", settings, "--screenshot-after-scene", shot]);
        program.WaitForLine(l => l.StartsWith("[info] Townwright is running: device ", StringComparison.Ordinal), "line saying the game runs", BootLimit);
        program.WaitForLine(l => l == "[info] Screenshot saved: " + shot, "screenshot of the scene", StepLimit);

        // The slot is 480 x 120 canvas units, 40 from the left and 250 above the bottom, on a canvas of 1280 x 720 units.
        AssertBoxCovers(new Screenshot(shot), 40, 720 - 250 - 120, 480, 120);

        // At 1024 x 576 the canvas scales by 0.8, and the game places its ad again.
        ulong window = ulong.Parse(display.XDoTool("search", "--name", "^Townwright$").Split('\n', StringSplitOptions.RemoveEmptyEntries).Single());
        display.XDoTool("windowsize", "--sync", window.ToString(), "1024", "576");
        program.WaitForLine(l => l.Contains("openYsAd: w: 384  h:96  x:32  y:280, 1024,576", StringComparison.Ordinal), "the native ad placed for the new size", StepLimit);
        Screenshot resized = ClickAndShoot(display, program, shot, 1, 1015, 570);
        Assert.Equal((1024, 576), (resized.Width, resized.Height));
        AssertBoxCovers(resized, 32, 280, 384, 96);

        // "Watch an ad" is centred 170 units above the bottom; the video covers the whole window.
        Screenshot video = ClickAndShoot(display, program, shot, 2, 512, 576 - 136);
        foreach ((int x, int y) in new[] { (5, 5), (1018, 300), (5, 570), (600, 100) })
            Assert.True(video.Is(x, y, AdColour), $"the video should cover ({x}, {y}), found {video.At(x, y)}");

        // Close is the second of the two buttons along the bottom of the full-window panel.
        ClickAndShoot(display, program, shot, 3, 1024 - 16 - 244, 576 - 16 - 20);
        program.WaitForLine(l => l == RewardLine, "the game's reward line", StepLimit);
        // One more click and screenshot lets several frames pass; the result must not come again.
        ClickAndShoot(display, program, shot, 4, 1015, 570);
        Assert.Single(program.Lines, l => l == RewardLine);
        Assert.Single(program.Lines, l => l.StartsWith("[info] D/ADManger: VideoCallBack param = ", StringComparison.Ordinal));
    }

    /// <summary>A real click at (x, y), then the screenshot the program saves a few frames after it.</summary>
    private static Screenshot ClickAndShoot(VirtualDisplay display, WindowedProgram program, string shot, int click, int x, int y)
    {
        display.XDoTool("mousemove", "--sync", x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        string path = Path.Combine(Path.GetDirectoryName(shot)!, $"{Path.GetFileNameWithoutExtension(shot)}.click{click}.png");
        program.WaitForLine(l => l == "[info] Screenshot saved: " + path, $"screenshot after click {click}", StepLimit);
        return new Screenshot(path);
    }

    /// <summary>The ad box's edges lie within one pixel of the rectangle's: the ad colour just inside every edge, another colour two pixels outside.</summary>
    private static void AssertBoxCovers(Screenshot s, int x, int y, int width, int height)
    {
        int right = x + width - 1, bottom = y + height - 1, midX = x + width / 2, midY = y + height / 2;
        foreach ((int px, int py) in new[] { (x + 1, y + 1), (right - 1, y + 1), (x + 1, bottom - 1), (right - 1, bottom - 1), (x + 1, midY), (right - 1, midY) })
            Assert.True(s.Is(px, py, AdColour), $"the ad box should cover ({px}, {py}) of the slot {x},{y} {width}x{height}; found {s.At(px, py)}");
        foreach ((int px, int py) in new[] { (x - 2, midY), (right + 2, midY), (midX, y - 2), (midX, bottom + 2) })
            Assert.False(s.Is(px, py, AdColour), $"the ad box should end within a pixel of the slot {x},{y} {width}x{height}, but covers ({px}, {py})");
    }
}
