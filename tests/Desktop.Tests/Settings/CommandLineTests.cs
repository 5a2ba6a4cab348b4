/*
 * Checks the command line at two levels. CommandLine.Parse is called directly for the values it
 * puts into CommandLineOptions, and DesktopProgram.Run is called with string writers for what a
 * user sees: the exit code, the error line and the help text.
 */
using Desktop.Boot;
using Desktop.Settings;

namespace Desktop.Tests.Settings;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_in_both_forms()
    {
        // A value may follow an equals sign or be the next argument. The empty argument after
        // --channel is a value in its own right and is kept as "", which differs from giving none.
        CommandLineOptions options = CommandLine.Parse(
            ["--headless", "--exit-when-scene", "--boot-timeout=2.5", "--channel", "", "--device-id=abc", "--data-dir", "d"]);

        Assert.True(options.Headless);
        Assert.True(options.ExitWhenScene);
        Assert.Equal(2.5, options.BootTimeoutSeconds);
        Assert.Equal("", options.Channel);
        Assert.Equal("abc", options.DeviceId);
        Assert.Equal("d", options.DataDir);
    }

    [Fact]
    public void Without_options_the_program_runs_with_a_window_and_waits_60_seconds_for_the_boot()
    {
        CommandLineOptions options = CommandLine.Parse([]);

        Assert.False(options.Headless);
        Assert.False(options.ExitWhenScene);
        Assert.Equal(60, options.BootTimeoutSeconds);
        Assert.Equal(60, options.HeadlessFramesPerSecond);
    }

    /// <summary>
    /// "max" is stored as null, so code that reads the rate has to treat null as a choice; leaving
    /// the option out gives 60 instead.
    /// </summary>
    [Theory]
    [InlineData("30", 30.0)]
    [InlineData("max", null)]
    public void The_headless_frame_rate_is_a_number_or_max(string value, double? expected)
    {
        Assert.Equal(expected, CommandLine.Parse(["--fps", value]).HeadlessFramesPerSecond);
    }

    /// <summary>
    /// An argument that is itself an option is not taken as a value: "--data-dir --headless" fails
    /// for want of one, rather than naming a folder "--headless". Zero is refused for the timeout
    /// and the frame rate alike, since both must be greater than 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "extra" }, "unknown option extra")]
    [InlineData(new[] { "--channel" }, "the option --channel needs a value")]
    [InlineData(new[] { "--data-dir", "--headless" }, "the option --data-dir needs a value")]
    [InlineData(new[] { "--boot-timeout", "soon" }, "--boot-timeout needs a number of seconds greater than 0")]
    [InlineData(new[] { "--boot-timeout", "0" }, "--boot-timeout needs a number of seconds greater than 0")]
    [InlineData(new[] { "--headless=yes" }, "the option --headless takes no value")]
    [InlineData(new[] { "--quiet", "--verbose" }, "--quiet and --verbose cannot be given together")]
    [InlineData(new[] { "--fps", "0" }, "--fps needs a number of frames a second greater than 0, or max")]
    [InlineData(new[] { "--fps", "fast" }, "--fps needs a number of frames a second greater than 0, or max")]
    [InlineData(new[] { "--resource-url", "ftp://host" }, "--resource-url must be an absolute http:// or https:// URL")]
    [InlineData(new[] { "--manifest-key", "no-such-key.pem" }, "cannot be read")]
    public void A_bad_command_line_exits_with_2_and_one_line_saying_why(string[] args, string expected)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The environment lookup returns null for every name, so variables set on the developer's
        // machine cannot change the outcome.
        int code = DesktopProgram.Run(args, stdout, stderr, _ => null, AppContext.BaseDirectory);

        Assert.Equal(ExitCodes.BadSettings, code);
        // Removing empty entries drops the piece after the final line break; Single then fails if
        // the error takes more than one line.
        string line = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(expected, line);
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Help_lists_the_options_and_exits_with_0()
    {
        var stdout = new StringWriter();

        int code = DesktopProgram.Run(["--help"], stdout, new StringWriter(), _ => null, AppContext.BaseDirectory);

        Assert.Equal(ExitCodes.Success, code);
        // An option is checked here only if it is named in this list, so a new one has to be added
        // by hand.
        foreach (string option in new[] { "--headless", "--exit-when-scene", "--boot-timeout", "--resource-url", "--data-dir", "--channel", "--device-id", "--settings",
                     "--fps", "--quiet", "--verbose", "--watch", "--watch-project", "--watch-restart" })
            Assert.Contains(option, stdout.ToString());
    }
}
