/*
 * Runs the whole desktop program in this process, with string writers for its output, and checks
 * the exit code and the advice it prints when it cannot start. The causes are a missing display
 * and a file that stands where a data folder must be. The display check and the command-line
 * parser are also tested on their own.
 */
using Engine.Testing;
using Desktop.Boot;
using Desktop.Settings;
using Desktop.Window;

namespace Desktop.Tests.Boot;

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_and_without_headless_the_program_says_how_to_run_and_exits_1()
    {
        using var data = new TempFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The lookup answers null for each environment variable, so the program finds no display
        // even on a machine that has one.
        int code = DesktopProgram.Run(["--data-dir", data.Path], stdout, stderr, _ => null, AppContext.BaseDirectory);

        Assert.Equal(ExitCodes.StartFailed, code);
        Assert.Equal(DisplayCheck.NoDisplayMessage + Environment.NewLine, stderr.ToString());
        Assert.Equal("", stdout.ToString());
        Assert.Contains("--headless", DisplayCheck.NoDisplayMessage);
        Assert.Contains("xvfb-run", DisplayCheck.NoDisplayMessage);
    }

    [Theory]
    [InlineData("DISPLAY", ":0", true)]
    [InlineData("WAYLAND_DISPLAY", "wayland-0", true)]
    [InlineData("DISPLAY", "", false)]
    [InlineData("HOME", "/root", false)]
    public void A_display_is_there_when_x11_or_wayland_names_one(string name, string value, bool expected)
    {
        // Only the named variable is set. An empty DISPLAY counts as no display.
        Assert.Equal(expected, DisplayCheck.HasDisplay(n => n == name ? value : null));
    }

    [Fact]
    public void The_hidden_window_options_are_read_and_checked()
    {
        // Both spellings are covered, a value as the next argument and one after an equals sign.
        // The relative path comes back as a full one.
        CommandLineOptions options = CommandLine.Parse(["--screenshot-after-scene", "shot.png", "--frame-stats=300"]);

        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotAfterScene);
        Assert.Equal(300, options.FrameStats);
        Assert.Throws<SettingsException>(() => CommandLine.Parse(["--frame-stats", "0"]));
        // The option works but is kept out of the help text.
        Assert.DoesNotContain("--frame-stats", CommandLine.Help);
    }
}

public class UnusableDataFolderTests
{
    [Theory]
    [InlineData("cache")]
    [InlineData("logs")]
    public void A_file_where_a_data_folder_must_be_ends_the_program_with_1_and_says_what_to_do(string folder)
    {
        using var data = new TempFolder();
        // A file of this name prevents a folder of the same name from being created.
        data.Write(folder, "not a folder");
        var stderr = new StringWriter();

        int code = DesktopProgram.Run(["--headless", "--data-dir", data.Path], new StringWriter(), stderr, _ => null, AppContext.BaseDirectory);

        Assert.Equal(ExitCodes.StartFailed, code);
        // Only the start of the message is fixed; the cause after the colon is left open.
        Assert.StartsWith($"error: the data folder {data.Path} cannot be used: ", stderr.ToString());
        Assert.Contains("--data-dir", stderr.ToString());
    }
}
