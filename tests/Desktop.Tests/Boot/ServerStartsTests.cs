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

/// <summary>Whole boots in this process: each starts and leaves it with the process-wide state cleared, as a new process would have it.</summary>
public sealed class ServerStartFailureTests : IDisposable
{
    public ServerStartFailureTests() => Engine.ProcessState.ResetAll();

    public void Dispose() => Engine.ProcessState.ResetAll();

    [Fact]
    public async Task A_pay_server_whose_database_cannot_open_ends_the_program_with_1_once_it_starts_after_the_boot_and_says_what_to_do()
    {
        using var data = BrokenPayDatabase();
        var stderr = new StringWriter();

        // No --exit-when-scene: the program would run on, but the pay server starts once the first scene runs, fails, and ends it.
        Task<int> run = Task.Run(() => DesktopProgram.Run(["--headless", "--no-inspector", "--data-dir", data.Path], new StringWriter(), stderr, _ => null, AppContext.BaseDirectory));

        // Times out when the program does not end on the failed start.
        int code = await run.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(ExitCodes.StartFailed, code);
        Assert.StartsWith("error: the development pay server cannot start: ", stderr.ToString());
        Assert.Contains("--pay-server-url", stderr.ToString());
    }

    [Fact]
    public void A_run_that_ends_at_the_first_scene_does_not_start_the_servers_it_did_not_need()
    {
        using var data = BrokenPayDatabase();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = DesktopProgram.Run(["--headless", "--no-inspector", "--exit-when-scene", "--data-dir", data.Path], stdout, stderr, _ => null, AppContext.BaseDirectory);

        Assert.True(code == ExitCodes.Success, stderr.ToString());
        Assert.Contains("The first game scene is running", stdout.ToString());
    }

    /// <summary>A folder where the trades database must be: the pay server's start fails there.</summary>
    private static TempFolder BrokenPayDatabase()
    {
        var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "pay", "trades.db"));
        return data;
    }
}
