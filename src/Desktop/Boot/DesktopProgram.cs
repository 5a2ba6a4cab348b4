using System.Runtime.InteropServices;
using Desktop.Inspector;
using Desktop.JavaSdk;
using Desktop.JavaSdk.Journal;
using Desktop.JavaSdk.Overlays;
using Desktop.Logging;
using Desktop.PayServer;
using Desktop.Server;
using Desktop.Settings;
using Desktop.Watch;
using Desktop.Window;
using Engine;
using Engine.Java;
using Shell;

namespace Desktop.Boot;

/// <summary>
/// The desktop program from start to exit: settings, log, paths, the resource server, the desktop
/// SDK, the boot scene and the frame loop, then the exit code.
/// </summary>
public static class DesktopProgram
{
    private const string CacheFolder = "cache";
    private const string StartProfileFile = "start.jitprofile";

    /// <summary>How long the embedded servers' starts wait at most for the boot to end.</summary>
    private static readonly TimeSpan ServersWaitAtMost = TimeSpan.FromSeconds(1);

    public static int Run(string[] args) =>
        Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable, AppContext.BaseDirectory);

    /// <summary>Runs the program with the given streams, environment and program folder (where resources/ lies).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> environment, string programFolder)
    {
        // The thread that runs the program runs the frame loop: the one place the main thread is claimed.
        MainThread.Claim();
        StartWarmUp.Begin();
        CommandLineOptions options;
        DesktopSettings settings;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(CommandLine.Help);
                return ExitCodes.Success;
            }
            settings = SettingsLoader.Load(options, environment);
        }
        catch (SettingsException e)
        {
            stderr.WriteLine("error: " + e.Message);
            return ExitCodes.BadSettings;
        }

        if (options.PayServerOnly) return PayServerProgram.Run(settings, stdout, stderr);

        // Before anything else: without a display the drawing library would end the process.
        if (!options.Headless && !DisplayCheck.HasDisplay(environment))
        {
            stderr.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.StartFailed;
        }

        if (options.Watch) return WatchSupervisor.Run(args, settings, options.ConsoleDetail, stdout, stderr, programFolder);

        ShellLog log;
        try
        {
            Directory.CreateDirectory(settings.DataDir);
            // A file where one of these folders must be makes the data folder unusable.
            Directory.CreateDirectory(Path.Combine(settings.DataDir, CacheFolder));
            // What a start compiles at run time (the downloaded game code, generic code) is noted in
            // the cache folder and compiled ahead on another thread by the next start.
            System.Runtime.ProfileOptimization.SetProfileRoot(Path.Combine(settings.DataDir, CacheFolder));
            System.Runtime.ProfileOptimization.StartProfile(StartProfileFile);
            log = new ShellLog(stdout, Path.Combine(settings.DataDir, ShellLog.RelativePath), detail: options.ConsoleDetail);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: the data folder {settings.DataDir} cannot be used: {e.Message}; move the file out of the way or choose another folder with --data-dir");
            return ExitCodes.StartFailed;
        }

        Debug.AddSink(log);
        ResourceServer? server = null;
        DevPayServer? payServer = null;
        try
        {
            return Boot(options, settings, programFolder, stderr, log, ref server, ref payServer);
        }
        finally
        {
            payServer?.Dispose();
            server?.Dispose();
            Debug.RemoveSink(log);
            log.Dispose();
        }
    }

    private static int Boot(CommandLineOptions options, DesktopSettings settings, string programFolder, TextWriter stderr, ShellLog log, ref ResourceServer? server, ref DevPayServer? payServer)
    {
        var overlays = new SdkOverlays();
        IFrameDriver driver = options.Headless ? new HeadlessFrameDriver(options.HeadlessFramesPerSecond) : new WindowFrameDriver(overlays, FrameObservers(options), restartOnF5: options.WatchChild, uncapped: options.FrameStats != null);

        string streaming = Path.Combine(programFolder, "StreamingAssets");
        string cache = Path.Combine(settings.DataDir, CacheFolder);
        Application.SetPaths(settings.DataDir, cache, streaming);
        Application.productName = settings.Sdk.AppName;

        // Headless, nobody can click the payment prompt: it pays unless the settings say otherwise.
        settings.Pay.Answer ??= options.Headless ? PayPromptAnswer.Pay : PayPromptAnswer.Ask;
        // The desktop SDK's declarations are made on the thread pool while the servers bind their
        // ports and the first lines are logged (its pay side reads the pay server's address, set
        // below, when it first posts). The journal it is made with is closed on the way out, so a
        // start that fails waits for the making first.
        using var journal = new SdkJournal(SecretMask.For(settings), filePath: Path.Combine(settings.DataDir, SdkJournal.RelativePath));
        Task<DesktopJavaSdk> makingSdk = Task.Run(() => new DesktopJavaSdk(settings, streaming, overlays, journal: journal));

        string serverUrl;
        string? manifestKey = settings.ManifestPublicKeyPem;
        // The servers bind their ports now (their addresses are known, and connections wait in the
        // ports' queues) but start only once the boot has ended, at its first game scene or its
        // failure, or after a second: the three web apps' starts would otherwise compete with the
        // boot for the processor. A request that the boot's in-process answers cannot give starts
        // the resource server at once.
        var bootEnded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Task.Delay(ServersWaitAtMost).ContinueWith(_ => bootEnded.TrySetResult(), TaskScheduler.Default);
        var starts = new ServerStarts();
        if (settings.PayServerUrl == null)
        {
            try
            {
                payServer = PayServerProgram.BeginFor(settings, bootEnded.Task);
            }
            catch (IOException e)
            {
                return FailedWhileMakingSdk(PayServerFailed(e));
            }
            starts.Add(payServer.Started, PayServerFailed);
            settings.PayServerUrl = payServer.BaseUrl;
        }
        // The bundled tree is rebuilt from scratch after a clean, starting its build numbers again;
        // no one on the path can replay an old build of it, so only other servers are held to them.
        bool refuseOlderBuilds = settings.ResourceUrl != null;
        if (settings.ResourceUrl == null)
        {
            var tree = new EmbeddedResourceTree(programFolder);
            if (!tree.Exists)
            {
                return FailedWhileMakingSdk($"the resource tree {tree.Folder} is missing; build src/Desktop to make it, or give --resource-url");
            }
            manifestKey ??= tree.ReadDevKey();
            if (manifestKey == null)
            {
                return FailedWhileMakingSdk($"the development manifest key {tree.DevKeyPath} is missing; build src/Desktop again, or give --manifest-key");
            }
            try
            {
                server = ResourceServer.Begin(tree.Folder, settings.PackSizeMiB * 1024L * 1024, log.WriteDetail, bootEnded.Task);
            }
            catch (IOException e)
            {
                return FailedWhileMakingSdk(ResourceServerFailed(e));
            }
            starts.Add(server.Started, ResourceServerFailed);
            // The boot's files come straight from the tree; the server answers everything else.
            server.AnswerInProcess();
            serverUrl = server.BaseUrl;
            Debug.Log($"Resource server: {serverUrl} serving {tree.Folder}");
        }
        else
        {
            serverUrl = settings.ResourceUrl;
            if (manifestKey == null)
            {
                Debug.LogWarning("No manifest public key is set (--manifest-key or SHELL_MANIFEST_PUBLIC_KEY), so the code manifest of "
                    + serverUrl + " is not checked.");
            }
        }

        Consts.ServerUrl = serverUrl;
        // The first connection to another server opens while the boot scene is made: a HEAD of the first file the launcher reads.
        if (server == null) Engine.Networking.WebRequest.Preconnect(Consts.ResUrlRoot + "/debug_users.txt");
        LauncherSettings.ManifestPublicKeyPem = manifestKey;
        if (payServer != null) Debug.Log($"Pay server: {payServer.BaseUrl}, trades in {payServer.DatabasePath}");
        LauncherSettings.RefuseOlderBuilds = refuseOlderBuilds;
        LauncherSettings.Limits = settings.Limits;
        LauncherSettings.AllowedRedirectHosts = settings.RedirectHosts;
        DesktopJavaSdk sdk = makingSdk.GetAwaiter().GetResult();
        JavaRuntime.Current = sdk;
        using InspectorServer? inspector = StartInspector(settings, sdk, log, starts, bootEnded.Task);
        Debug.Log($"Desktop shell: resources {serverUrl}, data {settings.DataDir}, channel \"{settings.Sdk.Channel}\", device \"{settings.Sdk.DeviceId}\"");

        BootScene.Load();
        WatchedRun? watched = WatchedRun.Start(options);
        using var stop = new CancellationTokenSource();
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Cancel);
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Cancel);
        bool quitAsked = false;
        Application.quitting += () =>
        {
            quitAsked = true;
            stop.Cancel();
        };

        TimeSpan timeout = TimeSpan.FromSeconds(options.BootTimeoutSeconds);
        BootWatch? watch = options.ExitWhenScene ? new BootWatch(timeout) : null;
        // Keeps the time-out even while the main thread is stuck in one long step.
        using BootWatchdog? watchdog = watch == null ? null : new BootWatchdog(watch, timeout, reason =>
        {
            Debug.LogError("Boot failed: " + reason);
            stderr.WriteLine("error: " + reason);
            stderr.Flush();
            Environment.Exit(ExitCodes.BootFailed);
        });
        BootOutcome? outcome = null;
        string? startFailure = null;
        StopReason stopped = driver.Run(elapsed =>
        {
            // A run that ends at the first scene has no use for the servers after it.
            if (watch == null && BootProgress.Step is BootStep.SceneRunning or BootStep.Failed) bootEnded.TrySetResult();
            startFailure ??= starts.Check();
            if (startFailure != null) return false;
            if (watched != null && !watched.AfterFrame()) return false;
            if (watch == null) return true;
            outcome = watch.AfterFrame(elapsed);
            return outcome == null;
        }, stop.Token);
        watchdog?.Finish();
        if (startFailure != null) return StartFailed(stderr, startFailure);

        if (outcome == null && watched?.ExitCode(stopped) is int watchExit) return watchExit;

        switch (stopped)
        {
            case StopReason.WindowClosed:
                Debug.Log("The window was closed.");
                return ExitCodes.Success;
            case StopReason.MeasurementDone:
                return ExitCodes.Success;
            case StopReason.Signal when quitAsked:
                Debug.Log("The game asked to quit.");
                return ExitCodes.Success;
            case StopReason.Signal:
                Debug.Log("Stopped by a signal.");
                return ExitCodes.Interrupted;
            case StopReason.WindowFailed:
                return StartFailed(stderr, "the window could not be opened (see the drawing library's warnings above); run with --headless instead");
        }
        if (outcome!.Success)
        {
            Debug.Log("The first game scene is running; exiting as --exit-when-scene asks.");
            return ExitCodes.Success;
        }
        Debug.LogError("Boot failed: " + outcome.Reason);
        stderr.WriteLine("error: " + outcome.Reason);
        return ExitCodes.BootFailed;

        int FailedWhileMakingSdk(string reason)
        {
            Task.WaitAny(makingSdk);
            return StartFailed(stderr, reason);
        }

        void Cancel(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }

    /// <summary>The inspector page, unless the settings turn it off; a program that cannot serve it still runs.</summary>
    private static InspectorServer? StartInspector(DesktopSettings settings, DesktopJavaSdk sdk, ShellLog log, ServerStarts starts, Task startAfter)
    {
        if (!settings.Inspector) return null;
        InspectorServer inspector;
        try
        {
            inspector = InspectorServer.Begin(sdk.Journal, sdk.Answers, startAfter: startAfter);
        }
        catch (IOException e)
        {
            InspectorFailed(e);
            return null;
        }
        sdk.Answers.DeveloperAnswers = true;
        log.HideInFile(inspector.Access.Token);
        starts.Add(inspector.Started, e =>
        {
            sdk.Answers.DeveloperAnswers = false;
            InspectorFailed(e);
            return null;
        });
        Debug.Log($"Inspector page: {inspector.PageUrl} (the SDK journal, answers and messages; only for this run; turn it off with --no-inspector)");
        return inspector;

        static void InspectorFailed(Exception e) => Debug.LogWarning("The inspector page cannot start: " + e.Message + "; the game runs without it.");
    }

    /// <summary>What looks at the window's frames: the screenshots and the frame-time measurement, when asked for.</summary>
    private static List<IFrameObserver> FrameObservers(CommandLineOptions options)
    {
        var observers = new List<IFrameObserver>();
        if (options.ScreenshotAfterScene != null) observers.Add(new SceneScreenshots(options.ScreenshotAfterScene));
        if (options.FrameStats is int frames) observers.Add(new FrameStats(frames));
        if (options.BootStats) observers.Add(new BootStats());
        return observers;
    }

    private static string ResourceServerFailed(Exception e) => "the embedded resource server cannot start: " + e.Message;

    private static string PayServerFailed(Exception e) => "the development pay server cannot start: " + e.Message + "; give --pay-server-url to use another";

    private static int StartFailed(TextWriter stderr, string reason)
    {
        Debug.LogError(reason);
        stderr.WriteLine("error: " + reason);
        return ExitCodes.StartFailed;
    }
}
