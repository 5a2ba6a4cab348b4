/*
 * Checks the text that ShellLog writes to the console writer and to its log file. Each test hands
 * it a StringWriter and a path in a temporary folder, and some add a fixed clock so that the
 * file's time stamps can be compared exactly. Lines enter through Write and WriteDetail, or
 * through Debug once the log is added as a sink.
 */
using Desktop.Logging;
using Engine;
using Engine.Testing;

namespace Desktop.Tests.Logging;

public sealed class ShellLogTests : IDisposable
{
    /// <summary>
    /// Has a millisecond part, so the stamp must print as 12:00:01.250 with its offset +00:00.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2024, 5, 6, 12, 0, 1, 250, TimeSpan.Zero);

    private readonly TempFolder data = new();
    private readonly StringWriter console = new();

    private string LogFile => Path.Combine(data.Path, ShellLog.RelativePath);

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(LogType.Log, "[info] UserAID:abc")]
    [InlineData(LogType.Warning, "[warning] UserAID:abc")]
    [InlineData(LogType.Error, "[error] UserAID:abc")]
    public void Each_line_is_printed_with_its_level_word(LogType type, string expected)
    {
        // The braces-free using closes the log before the file is read. The console line has no
        // time stamp, while the file puts one before the same text.
        using (var log = new ShellLog(console, LogFile, () => Noon)) log.Write(type, "UserAID:abc", "");

        Assert.Equal(expected + Environment.NewLine, console.ToString());
        Assert.Equal("2024-05-06 12:00:01.250 +00:00 " + expected + Environment.NewLine, File.ReadAllText(LogFile));
    }

    [Fact]
    public void An_exception_is_an_error_followed_by_its_stack_trace()
    {
        using (var log = new ShellLog(console, LogFile, () => Noon)) log.Write(LogType.Exception, "System.Exception: boom", "  at A()\n  at B()\n");

        // The trace's own line breaks are kept inside, but its trailing \n is replaced by a single
        // platform line break, so no blank line follows.
        Assert.Equal("[error] System.Exception: boom" + Environment.NewLine + "  at A()\n  at B()" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void The_log_file_is_appended_to_and_readable_while_open()
    {
        using (var first = new ShellLog(console, LogFile)) first.Write(LogType.Log, "first run", "");
        using var second = new ShellLog(console, LogFile);
        second.Write(LogType.Log, "second run", "");

        // The second log still has the file open for writing, so the reader must share write
        // access or the open can fail. Reading now also shows that a line reaches the file without
        // waiting for Dispose.
        using var reader = new StreamReader(new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        string[] lines = reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[info] first run", lines[0]);
        Assert.EndsWith("[info] second run", lines[1]);
    }

    [Fact]
    public void As_an_engine_sink_it_receives_every_engine_log_line()
    {
        // Engine state is shared by the whole process, so it is reset before the sink is added,
        // and the sink is removed again before the log is disposed.
        EngineState.ResetAll();
        using var log = new ShellLog(console, LogFile);
        Debug.AddSink(log);
        Debug.LogError("============= Need Update TownwrightAssembly.dll");
        Debug.LogWarning("careful");
        Debug.Log("hello");
        Debug.RemoveSink(log);

        Assert.Equal(
            ["[error] ============= Need Update TownwrightAssembly.dll", "[warning] careful", "[info] hello"],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Lines_after_dispose_are_dropped()
    {
        var log = new ShellLog(console, LogFile);
        log.Dispose();
        // A second Dispose must do no harm, and a Write after it must be dropped without throwing.
        log.Dispose();
        log.Write(LogType.Error, "late", "");

        Assert.Equal("", console.ToString());
    }

    /// <summary>
    /// Quiet keeps warnings and exceptions but drops plain errors as well as info lines. Normal
    /// adds both, and only Verbose prints the detail line.
    /// </summary>
    [Theory]
    [InlineData(ConsoleDetail.Quiet, new[] { "[warning] w", "[error] System.Exception: x" })]
    [InlineData(ConsoleDetail.Normal, new[] { "[info] i", "[warning] w", "[error] e", "[error] System.Exception: x" })]
    [InlineData(ConsoleDetail.Verbose, new[] { "[info] i", "[warning] w", "[error] e", "[error] System.Exception: x", "[detail] d" })]
    public void The_console_detail_chooses_what_standard_output_gets_and_the_file_keeps_everything(ConsoleDetail detail, string[] printed)
    {
        using (var log = new ShellLog(console, LogFile, () => Noon, detail))
        {
            log.Write(LogType.Log, "i", "");
            log.Write(LogType.Warning, "w", "");
            log.Write(LogType.Error, "e", "");
            log.Write(LogType.Exception, "System.Exception: x", "");
            log.WriteDetail("d");
        }

        Assert.Equal(printed, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // Four Write calls and one WriteDetail give five lines at each setting; an empty stack
        // trace adds no line of its own.
        Assert.Equal(5, File.ReadAllLines(LogFile).Length);
    }
}
