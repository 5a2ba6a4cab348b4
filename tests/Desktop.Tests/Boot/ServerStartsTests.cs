using Desktop.Boot;
using Engine.Testing;

namespace Desktop.Tests.Boot;

public class ServerStartsTests
{
    [Fact]
    public void Each_failed_start_is_handed_to_its_rule_once_and_a_fatal_one_says_why_to_stop()
    {
        var starts = new ServerStarts();
        var pending = new TaskCompletionSource();
        var inspector = new List<string>();
        starts.Add(pending.Task, e => "the pay server cannot start: " + e.Message);
        starts.Add(Task.CompletedTask, e => "never: it started");
        starts.Add(Task.FromException(new IOException("port taken")), e =>
        {
            inspector.Add(e.Message);
            return null;
        });

        Assert.Null(starts.Check());
        Assert.Null(starts.Check());
        Assert.Equal(["port taken"], inspector);

        pending.SetException(new InvalidOperationException("database locked"));
        starts.Add(Task.FromException(new IOException("ignored until the first is reported")), e => null);
        Assert.Equal("the pay server cannot start: database locked", starts.Check());
    }
}

public class ServerStartFailureTests
{
    [Fact]
    public void A_pay_server_whose_database_cannot_open_ends_the_program_with_1_and_says_what_to_do()
    {
        using var data = new TempFolder();
        // A folder where the trades database must be: the server starts in the background and fails there.
        Directory.CreateDirectory(Path.Combine(data.Path, "pay", "trades.db"));
        var stderr = new StringWriter();

        int code = DesktopProgram.Run(["--headless", "--no-inspector", "--exit-when-scene", "--data-dir", data.Path], new StringWriter(), stderr, _ => null, AppContext.BaseDirectory);

        Assert.Equal(ExitCodes.StartFailed, code);
        Assert.StartsWith("error: the development pay server cannot start: ", stderr.ToString());
        Assert.Contains("--pay-server-url", stderr.ToString());
    }
}
