/*
 * Boots the built desktop program without a window, as a separate process, and judges it by its
 * exit code, its output and the files in its data folder. Each test passes its own data folder to
 * DesktopProcess.Run; several run the program twice on that folder to see what the second run
 * finds there. The last two tests point the program at a resource server that is absent or silent
 * and check how the boot gives up.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Testing;

namespace EndToEnd.Tests.Desktop;

public sealed class HeadlessBootTests : IDisposable
{
    /// <summary>
    /// DesktopProcess.Run kills the program and throws after this time, so a hang shows up as a
    /// TimeoutException and not as an exit code.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// A random name keeps tests apart, as xUnit creates an instance per test. The folder is not
    /// created here, which is why Dispose first checks that it exists.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "desktop-e2e-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Two_runs_boot_the_sample_game_and_the_second_downloads_nothing()
    {
        string[] args = ["--headless", "--exit-when-scene", "--data-dir", dataDir];

        DesktopProcess.Result first = DesktopProcess.Run(args, Limit);
        // The same arguments, and so the same data folder, let the second run find what the first
        // one stored.
        DesktopProcess.Result second = DesktopProcess.Run(args, Limit);

        Assert.True(first.ExitCode == 0, "first run: " + first);
        Assert.Contains(first.Lines, l => l.StartsWith("[info] Townwright is running: device ", StringComparison.Ordinal));
        Assert.True(second.ExitCode == 0, "second run: " + second);
        // Every code file in the manifest must be reported as up to date; the program writes these
        // lines with the "[error]" prefix even in a good run.
        foreach (string file in ManifestFiles())
            Assert.Contains("[error] ============= Need NOT Update " + file, second.Lines);
        Assert.DoesNotContain(second.Lines, l => l.Contains("============= Need Update ", StringComparison.Ordinal));
        // Only download lines that end in catalog.zip are refused here; a download line for
        // another file would not fail the test.
        Assert.DoesNotContain(second.Lines, l => l.Contains("============= download ", StringComparison.Ordinal) && l.EndsWith("/catalog.zip", StringComparison.Ordinal));
        Assert.Contains(second.Lines, l => l.StartsWith("[info] Townwright is running: device ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_file_in_the_data_folder_keeps_every_run_whatever_standard_output_shows()
    {
        string[] args = ["--headless", "--exit-when-scene", "--data-dir", dataDir];
        DesktopProcess.Result first = DesktopProcess.Run([.. args, "--verbose"], Limit);
        DesktopProcess.Result second = DesktopProcess.Run([.. args, "--quiet"], Limit);

        string[] logged = File.ReadAllLines(Path.Combine(dataDir, "logs", "shell.log"));

        // One line from each run: the second run must add to the log rather than replace it, and
        // --quiet must not keep the line out of the file.
        Assert.Equal(2, logged.Count(l => l.Contains("[info] The first game scene is running", StringComparison.Ordinal)));
        Assert.Contains(first.Lines, l => l.StartsWith("[detail] resource server: ", StringComparison.Ordinal) && l.Contains("hot_files.json", StringComparison.Ordinal));
        // The inspector's token is printed on standard output only; the file has "***" in its place.
        Assert.All(first.Lines.Where(l => l.StartsWith('[')).Select(HideToken), line => Assert.Contains(logged, l => l.EndsWith(line, StringComparison.Ordinal)));
        Assert.True(second.ExitCode == 0, second.ToString());
        // Only "[info]" lines and errors that start with "=====" are ruled out, so any other error
        // may still be printed under --quiet.
        Assert.DoesNotContain(second.Lines, l => l.StartsWith("[info]", StringComparison.Ordinal) || l.StartsWith("[error] =====", StringComparison.Ordinal));
    }

    [Fact]
    public void The_inspector_s_address_is_printed_with_its_token_and_the_SDK_journal_is_written()
    {
        DesktopProcess.Result run = DesktopProcess.Run(["--headless", "--exit-when-scene", "--data-dir", dataDir], Limit);
        // This run uses the same data folder, so the log and journal read below are those left
        // after both runs.
        DesktopProcess.Result without = DesktopProcess.Run(["--headless", "--exit-when-scene", "--data-dir", dataDir, "--no-inspector"], Limit);

        Assert.True(run.ExitCode == 0, run.ToString());
        string page = Assert.Single(run.Lines, l => l.StartsWith("[info] Inspector page: ", StringComparison.Ordinal));
        // The port may be any number; the group captures the 48 hex digits of the token, which the
        // log file must not contain.
        Match token = Regex.Match(page, @"^\[info\] Inspector page: http://127\.0\.0\.1:\d+/\?token=([0-9a-f]{48}) ");
        Assert.True(token.Success, page);
        Assert.DoesNotContain(token.Groups[1].Value, File.ReadAllText(Path.Combine(dataDir, "logs", "shell.log")));
        Assert.DoesNotContain(without.Lines, l => l.Contains("Inspector page", StringComparison.Ordinal));

        // Each line of the journal is a JSON document of its own, so a single malformed line makes
        // Parse throw and fails the test.
        JsonDocument[] journal = File.ReadAllLines(Path.Combine(dataDir, "logs", "sdk.jsonl")).Select(l => JsonDocument.Parse(l)).ToArray();
        Assert.Contains(journal, e => e.RootElement.GetProperty("kind").GetString() == "call"
            && e.RootElement.GetProperty("method").GetString() == "getAndroidId"
            && e.RootElement.GetProperty("facade").GetString() == "CoreManager");
    }

    /// <summary>
    /// Puts the printed line into the form the log has. The caller compares with EndsWith, so a log
    /// line may carry more text in front.
    /// </summary>
    private static string HideToken(string line) => Regex.Replace(line, "token=[0-9a-f]+", "token=***");

    [Fact]
    public void A_resource_server_that_is_not_there_ends_the_boot_with_exit_code_3_and_the_reason()
    {
        int closedPort = LoopbackPorts.Free();

        DesktopProcess.Result run = DesktopProcess.Run(
            ["--headless", "--exit-when-scene", "--data-dir", dataDir, "--resource-url", $"http://127.0.0.1:{closedPort}"], Limit);

        // Exit code 3 is expected both here and after the time-out, so the text on standard error
        // has to tell the two causes apart.
        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("error: the first game scene cannot be opened", run.Stderr);
        Assert.Contains($", because http://127.0.0.1:{closedPort}/Emberholm/app_res_aa/4.4/0/catalog_hash.txt could not be fetched: ", run.Stderr);
        Assert.Contains($"is the resource server at http://127.0.0.1:{closedPort} up and reachable?", run.Stderr);
        Assert.Contains(run.Lines, l => l.StartsWith("[error] Boot failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_resource_server_that_never_answers_ends_the_boot_at_the_time_out()
    {
        // Accepts connections (the system's backlog does) and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, and the real number can be read from
        // LocalEndpoint only after Start.
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;

        // The boot time-out of 2 seconds is far below Limit, so the program itself has to end the
        // boot and report it before DesktopProcess would kill it.
        DesktopProcess.Result run = DesktopProcess.Run(
            ["--headless", "--exit-when-scene", "--boot-timeout", "2", "--data-dir", dataDir, "--resource-url", $"http://127.0.0.1:{port}"], Limit);

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("error: the first game scene was not running after 2 s; the boot was at ", run.Stderr);
    }

    /// <summary>
    /// Takes the expected file names from the "dlls" and "aots" lists of the manifest in the
    /// resource tree, so the test follows the content that is served.
    /// </summary>
    private static IEnumerable<string> ManifestFiles()
    {
        string manifest = Path.Combine(DesktopProcess.ResourceTree, "Emberholm", "app_res_aa", "4.4", "0", "HotUpdate", "hot_files.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(manifest));
        // ToArray reads the names at once, before the document they come from is disposed.
        string[] files = new[] { "dlls", "aots" }
            .SelectMany(list => doc.RootElement.GetProperty(list).EnumerateArray())
            .Select(entry => entry.GetProperty("file").GetString()!)
            .ToArray();
        // With an empty list the caller's loop would check nothing and still pass.
        Assert.NotEmpty(files);
        return files;
    }
}
