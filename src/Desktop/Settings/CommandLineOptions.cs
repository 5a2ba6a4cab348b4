namespace Desktop.Settings;

/// <summary>What the command line asked for: how to run, and the settings it overrides (null: not given).</summary>
public sealed class CommandLineOptions
{
    public const double DefaultBootTimeoutSeconds = 60;

    public bool Help { get; set; }

    public bool Headless { get; set; }

    /// <summary>How much of the log goes to standard output (--quiet, --verbose).</summary>
    public Logging.ConsoleDetail ConsoleDetail { get; set; } = Logging.ConsoleDetail.Normal;

    /// <summary>Exit with 0 once the first game scene runs, or non-zero when the boot cannot get there.</summary>
    public bool ExitWhenScene { get; set; }

    public double BootTimeoutSeconds { get; set; } = DefaultBootTimeoutSeconds;

    /// <summary>Frames a second when headless; null runs them as fast as they come (for benchmarks).</summary>
    public double? HeadlessFramesPerSecond { get; set; } = Boot.HeadlessFrameDriver.DefaultFramesPerSecond;

    public string? SettingsFile { get; set; }

    /// <summary>Do not run the inspector page, whatever the settings say.</summary>
    public bool NoInspector { get; set; }

    public string? ResourceUrl { get; set; }

    public string? DataDir { get; set; }

    public string? Channel { get; set; }

    public string? DeviceId { get; set; }

    public string? PayServerUrl { get; set; }

    /// <summary>Run only the development pay server.</summary>
    public bool PayServerOnly { get; set; }

    /// <summary>Port of the development pay server.</summary>
    public int? PayPort { get; set; }

    /// <summary>PEM text or the path of a PEM file.</summary>
    public string? ManifestPublicKey { get; set; }

    /// <summary>Rebuild and republish the game when its sources change, and run the program on each new build.</summary>
    public bool Watch { get; set; }

    /// <summary>The game project to watch (a folder or .csproj); null: the settings', else the sample game.</summary>
    public string? WatchProject { get; set; }

    /// <summary>Restart on a new build by itself (headless); with a window F5 restarts.</summary>
    public bool WatchRestart { get; set; }

    /// <summary>Hidden: this run was started by the watch mode, which talks to it on standard input.</summary>
    public bool WatchChild { get; set; }

    /// <summary>Hidden, for tests and documentation: where the window saves a screenshot once the first game scene runs.</summary>
    public string? ScreenshotAfterScene { get; set; }

    /// <summary>Hidden, for the benchmark: frames to time in the window once the first game scene runs; the program then exits.</summary>
    public int? FrameStats { get; set; }

    /// <summary>Hidden, for the benchmark: log the boot's frames in the window (how many, the longest one's work) once the first game scene runs.</summary>
    public bool BootStats { get; set; }
}
