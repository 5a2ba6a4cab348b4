/*
 * Runs the desktop program in watch mode on a copy of the game project, edits one source file and
 * follows the output through rebuild and restart. Each wait starts at the index the one before it
 * returned, so output of the first run cannot satisfy a later wait.
 */
namespace EndToEnd.Tests.Desktop;

public sealed class WatchModeTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly GameProjectCopy game = new();
    private readonly string dataDir = Directory.CreateTempSubdirectory("desktop-watch-").FullName;

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void A_saved_source_is_built_published_and_running_after_the_restart_which_downloads_only_the_changed_code()
    {
        using var program = new RunningProgram(
            ["--watch", "--headless", "--watch-restart", "--data-dir", dataDir, "--watch-project", game.Folder]);
        int firstRun = program.WaitForLine(l => l.StartsWith("[info] Townwright is running: ", StringComparison.Ordinal), Limit);

        // The edit changes the startup line itself, so that line with "(edited)" in it can only
        // come from the rebuilt code.
        game.Rewrite("GameRoot.cs", text => text.Replace("{gameName} is running:", "{gameName} (edited) is running:", StringComparison.Ordinal));

        int restarted = program.WaitForLine(l => l == "[info] watch: restarting on build 2", Limit, firstRun);
        program.WaitForLine(l => l.StartsWith("[info] Townwright (edited) is running: ", StringComparison.Ordinal), Limit, restarted);
        // Cut at the restart line, so that update messages from the first boot do not count.
        string[] secondBoot = program.Lines.Skip(restarted).ToArray();
        Assert.Contains("[error] ============= Need Update TownwrightAssembly.dll", secondBoot);
        Assert.Contains("[error] ============= Need NOT Update Engine.dll", secondBoot);
        Assert.DoesNotContain(secondBoot, l => l.StartsWith("[warning]", StringComparison.Ordinal));
    }
}
