using Desktop.Boot;
using Desktop.Settings;
using Engine;

namespace Desktop.Watch;

/// <summary>
/// A run of the program that the watch mode started: it hears of new builds on standard input,
/// shows them (the banner in a window, a log line headless), restarts on one when asked, and stops
/// when the watch has gone.
/// </summary>
internal sealed class WatchedRun
{
    private readonly WatchLink link;
    private readonly bool headless;
    private readonly bool restartByItself;
    private int announcedBuild;
    private bool restart;

    private WatchedRun(WatchLink link, bool headless, bool restartByItself)
    {
        this.link = link;
        this.headless = headless;
        this.restartByItself = restartByItself;
        NewBuildBanner.Create(link);
    }

    /// <summary>The watched run, when the watch mode started this one; null otherwise. Call on the main thread, after the boot scene is asked for.</summary>
    public static WatchedRun? Start(CommandLineOptions options) =>
        options.WatchChild ? new WatchedRun(WatchLink.Start(Console.In), options.Headless, options.WatchRestart) : null;

    /// <summary>After each frame: false when the run should end (the watch closed the link, or a new build is to be restarted on).</summary>
    public bool AfterFrame()
    {
        if (link.Closed) return false;
        if (link.ReadyBuild <= announcedBuild) return true;
        announcedBuild = link.ReadyBuild;
        if (!headless)
        {
            Debug.Log(NewBuildBanner.Text);
            return true;
        }
        if (restartByItself)
        {
            Debug.Log($"A new build is ready (build {announcedBuild}): restarting on it.");
            restart = true;
            return false;
        }
        Debug.Log($"A new build is ready (build {announcedBuild}); start the program again to run it, or give --watch-restart to restart by itself.");
        return true;
    }

    /// <summary>The exit code when the run ended for the watch's sake (a restart, or the watch gone); null otherwise.</summary>
    public int? ExitCode(StopReason stopped)
    {
        if (restart || stopped == StopReason.RestartAsked)
        {
            Debug.Log("Restarting on the newest build.");
            return ExitCodes.Restart;
        }
        if (link.Closed && stopped == StopReason.ConditionMet)
        {
            Debug.Log("The watch has stopped, so the program stops too.");
            return ExitCodes.Interrupted;
        }
        return null;
    }
}
