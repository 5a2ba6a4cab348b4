/*
 * Keeps a program running on the newest build of its game: the main thread starts the child and
 * waits for it to exit, while a background thread republishes after each save. The first build
 * must succeed before the server, the rebuild thread and the child start, in that order. Both
 * threads and the signal handler reach the child through one field guarded by a lock. The child's
 * standard input carries "build N" lines, and its end means stop; the child's exit code decides
 * between another start and the end of the watch.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Desktop.Boot;
using Desktop.Logging;
using Desktop.Server;
using Desktop.Settings;
using Engine;

namespace Desktop.Watch;

/// <summary>
/// The watch mode (--watch): builds the game project and publishes its resource tree through
/// ContentBuild, serves the tree on the embedded server, and runs the program on it as a child
/// process with the same arguments. Each time a source or scene is saved it builds and publishes
/// again and tells the running program, which offers a restart (F5, or by itself with
/// --watch-restart); the restarted program boots as a phone does and downloads only what changed.
/// </summary>
internal sealed class WatchSupervisor : IDisposable
{
    private const string Prefix = "watch: ";

    private readonly GamePublisher publisher;
    private readonly string dataDir;
    private readonly ShellLog log;
    private readonly IReadOnlyList<string> childArgs;
    private readonly long packBytes;
    /// <summary>
    /// Auto-reset, so saves made during a build collapse into one signal that stays set until the
    /// next wait, which then returns at once.
    /// </summary>
    private readonly AutoResetEvent changed = new(false);
    private readonly CancellationTokenSource stop = new();
    private readonly object childGate = new();
    /// <summary>
    /// Guarded by childGate; null before the first start and between two runs, when there is nobody
    /// to tell of a build or a stop.
    /// </summary>
    private Process? child;
    /// <summary>
    /// Counts successful publishes only, so a failed build uses up no number. It must keep rising,
    /// because WatchedRun ignores a number not above the last one it announced.
    /// </summary>
    private int build;

    private WatchSupervisor(GamePublisher publisher, ShellLog log, IReadOnlyList<string> childArgs, string dataDir, long packBytes)
    {
        this.dataDir = dataDir;
        this.packBytes = packBytes;
        this.publisher = publisher;
        this.log = log;
        this.childArgs = childArgs;
    }

    public static int Run(IReadOnlyList<string> args, DesktopSettings settings, ConsoleDetail detail, TextWriter stdout, TextWriter stderr, string programFolder)
    {
        // StartChild passes both of these values to the child itself.
        if (settings.ResourceUrl != null || settings.ManifestPublicKeyPem != null)
        {
            stderr.WriteLine("error: --watch serves the game it builds and checks it with its own key; leave out the resource URL and the manifest key settings");
            return ExitCodes.BadSettings;
        }
        DevLoopPaths? paths = DevLoopPaths.Read(programFolder);
        if (paths == null)
        {
            stderr.WriteLine($"error: {Path.Combine(programFolder, DevLoopPaths.FileName)} is missing; build src/Desktop (dotnet build src/Desktop) to make it");
            return ExitCodes.StartFailed;
        }
        string? projectFile = ProjectFile(settings.WatchProject ?? paths.SampleProject, out string? problem);
        if (projectFile == null)
        {
            stderr.WriteLine("error: " + problem);
            return ExitCodes.BadSettings;
        }
        var publisher = new GamePublisher(paths.ContentBuild, projectFile, Path.Combine(settings.DataDir, "watch"));
        if (!File.Exists(publisher.Description))
        {
            stderr.WriteLine($"error: the game project {projectFile} has no build description {publisher.Description}; copy samples/Game/content.json and adapt it (see src/ContentBuild/README.md)");
            return ExitCodes.BadSettings;
        }

        // Declared before the supervisor so that it is disposed after it.
        using var log = new ShellLog(stdout, Path.Combine(settings.DataDir, ShellLog.RelativePath), detail: detail);
        using var supervisor = new WatchSupervisor(publisher, log, ChildArgs(args), settings.DataDir, settings.PackSizeMiB * 1024L * 1024);
        return supervisor.Run();
    }

    private int Run()
    {
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        if (publisher.EnsureKey() is { } keyProblem)
        {
            Warn(keyProblem);
            return ExitCodes.StartFailed;
        }
        Info($"building {publisher.ProjectFile} and publishing it to {publisher.Tree}");
        // Watching begins before the first build, so a save made while that build runs is not
        // lost: it triggers the next one.
        using var sources = new SourceWatcher(publisher.ProjectFolder, () => changed.Set(), dataDir);
        while (!PublishOnce())
        {
            Info("fix the errors above and save; the game is built again then");
            if (!WaitForChange()) return ExitCodes.Interrupted;
        }

        ResourceServer server;
        try
        {
            server = ResourceServer.Start(publisher.Tree, packBytes, log.WriteDetail);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Warn("the embedded resource server cannot start: " + e.Message);
            return ExitCodes.StartFailed;
        }
        using ResourceServer served = server;
        Info($"serving the build on {server.BaseUrl}; watching {publisher.ProjectFolder} for changes");
        var builder = new Thread(RebuildOnChanges) { IsBackground = true, Name = "watch rebuild" };
        builder.Start();

        while (true)
        {
            Process running = StartChild(server.BaseUrl);
            running.WaitForExit();
            int code = running.ExitCode;
            // Cleared under the lock before Dispose, so the rebuild thread and Stop cannot pick up
            // a disposed process.
            lock (childGate) child = null;
            running.Dispose();
            // WatchedRun.ExitCode returns Restart to ask for another run. Any other code ends the
            // watch and becomes its own exit code, as does Restart once a stop was requested.
            if (code != ExitCodes.Restart || stop.IsCancellationRequested) return code;
            Info($"restarting on build {build}");
        }
    }

    private void RebuildOnChanges()
    {
        while (WaitForChange())
        {
            // After a failed build the child hears nothing and stays on the build it has.
            if (!PublishOnce()) continue;
            lock (childGate)
            {
                try
                {
                    child?.StandardInput.WriteLine(WatchLink.BuildLinePrefix + build);
                    child?.StandardInput.Flush();
                }
                catch (IOException)
                {
                    // The program is ending; the next one boots on the new build anyway.
                }
            }
        }
    }

    /// <summary>Waits for a change and for the saving to settle; false when the watch stops.</summary>
    private bool WaitForChange()
    {
        WaitHandle[] handles = [changed, stop.Token.WaitHandle];
        // Index 0 is a change, and WaitAny reports the lowest index when both are set. Each
        // further signal below starts the 100 ms again: saves at 0, 60 and 120 ms let the build
        // start at about 220 ms.
        if (WaitHandle.WaitAny(handles) != 0) return false;
        // Editors save in several steps (and several files at once): build once they are done.
        while (changed.WaitOne(TimeSpan.FromMilliseconds(100)))
        {
        }
        // Checked again because a stop may have come together with the change or during the
        // settling.
        return !stop.IsCancellationRequested;
    }

    /// <summary>
    /// Called by Run until the first success and from then on only by the rebuild thread, so two
    /// publishes never overlap.
    /// </summary>
    private bool PublishOnce()
    {
        var (ok, took, errors) = publisher.Publish();
        if (!ok)
        {
            Warn("the build failed:" + Environment.NewLine + errors);
            return false;
        }
        build++;
        Info($"build {build} is ready (built and published in {took.TotalSeconds:0.0} s)");
        return true;
    }

    private Process StartChild(string serverUrl)
    {
        var start = new ProcessStartInfo(DotnetTool.Host()) { UseShellExecute = false, RedirectStandardInput = true };
        // The dotnet host needs the program's assembly as its first argument; otherwise the
        // current executable is started directly.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        else start.FileName = Environment.ProcessPath!;
        foreach (string arg in childArgs) start.ArgumentList.Add(arg);
        foreach (string arg in new[] { "--watch-child", "--resource-url", serverUrl, "--manifest-key", publisher.PublicKey }) start.ArgumentList.Add(arg);
        // Starting and storing form one step under the lock, so other threads see either no child
        // or a started one.
        lock (childGate)
        {
            child = Process.Start(start) ?? throw new IOException("the program could not be started again");
            return child;
        }
    }

    /// <summary>The arguments the program was given, without the watch mode's own.</summary>
    private static List<string> ChildArgs(IReadOnlyList<string> args)
    {
        // For example, "--watch --watch-project game --headless" leaves "--headless". The separate
        // form also skips its value; "--watch-restart" matches neither test and reaches the child,
        // which acts on it.
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--watch" || args[i].StartsWith("--watch-project=", StringComparison.Ordinal)) continue;
            if (args[i] == "--watch-project")
            {
                i++;
                continue;
            }
            kept.Add(args[i]);
        }
        return kept;
    }

    private static string? ProjectFile(string path, out string? problem)
    {
        problem = null;
        string full = Path.GetFullPath(path);
        if (File.Exists(full)) return full;
        if (Directory.Exists(full))
        {
            // Looks in the folder itself, not below it; none or several projects are refused
            // rather than guessed at.
            string[] found = Directory.GetFiles(full, "*.csproj");
            if (found.Length == 1) return found[0];
            problem = $"the folder {full} holds {found.Length} project files; name the game's .csproj with --watch-project";
            return null;
        }
        problem = $"the game project {full} does not exist; name a folder or .csproj with --watch-project";
        return null;
    }

    /// <summary>A signal: the running program is told by the end of its standard input, and the watch ends with it.</summary>
    private void Stop(PosixSignalContext context)
    {
        // Suppresses the signal's default action, which would end this process before the child
        // has finished.
        context.Cancel = true;
        // Cancelled before the input is closed, so Run already sees the stop when the child exits
        // and does not start another.
        stop.Cancel();
        lock (childGate)
        {
            try
            {
                child?.StandardInput.Close();
            }
            catch (IOException)
            {
            }
        }
    }

    private void Info(string text) => log.Write(LogType.Log, Prefix + text, "");

    private void Warn(string text) => log.Write(LogType.Warning, Prefix + text, "");

    public void Dispose()
    {
        // When the child ended by itself nothing has cancelled yet; this wakes the rebuild thread
        // from its wait.
        stop.Cancel();
        changed.Dispose();
        stop.Dispose();
    }
}
