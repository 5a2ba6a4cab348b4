using PuppeteerSharp;

namespace Desktop.Tests.Inspector;

/// <summary>
/// The machine's Chromium (Debian's package; .ci/run installs it), started headless over the
/// DevTools protocol with an empty profile, never a browser downloaded by the automation library.
/// The tests step the engine on their own thread, so every browser step here blocks, with a limit.
/// </summary>
public sealed class HeadlessChromium : IDisposable
{
    /// <summary>Names the browser to use when it is not on PATH as "chromium".</summary>
    public const string PathVariable = "CHROMIUM_PATH";

    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(20);
    private readonly Lazy<IBrowser> browser;
    private readonly string profile = Path.Combine(Path.GetTempPath(), "inspector-chromium-" + Guid.NewGuid().ToString("N")[..12]);

    public HeadlessChromium()
    {
        browser = new Lazy<IBrowser>(() => Run(Launch, "Chromium to start"));
    }

    /// <summary>The browser's executable, or null when none is installed.</summary>
    public static string? ExecutablePath { get; } = Find();

    public IPage NewPage() => Run(() => browser.Value.NewPageAsync(), "a new page");

    /// <summary>Runs one browser step and waits for it, at most <paramref name="limit"/> (20 s by default).</summary>
    public static T Run<T>(Func<Task<T>> step, string what, TimeSpan? limit = null)
    {
        // On the thread pool, so no continuation waits for this (blocked) thread.
        Task<T> task = Task.Run(step);
        if (!task.Wait(limit ?? StepLimit)) throw new TimeoutException($"the browser did not finish {what} in time");
        return task.Result;
    }

    public static void Run(Func<Task> step, string what, TimeSpan? limit = null) =>
        Run(async () =>
        {
            await step();
            return true;
        }, what, limit);

    public void Dispose()
    {
        if (browser.IsValueCreated) Run(() => browser.Value.CloseAsync(), "closing");
        if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
    }

    private Task<IBrowser> Launch()
    {
        Directory.CreateDirectory(profile);
        var args = new List<string>
        {
            "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile,
        };
        // Chromium refuses to run as root with its sandbox.
        if (Environment.UserName == "root") args.Add("--no-sandbox");
        return Puppeteer.LaunchAsync(new LaunchOptions
        {
            ExecutablePath = ExecutablePath ?? throw new InvalidOperationException("Chromium is not installed"),
            Headless = true,
            UserDataDir = profile,
            Args = args.ToArray(),
            Timeout = (int)StepLimit.TotalMilliseconds,
        });
    }

    private static string? Find()
    {
        string? named = Environment.GetEnvironmentVariable(PathVariable);
        if (!string.IsNullOrEmpty(named)) return File.Exists(named) ? named : null;
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (string name in new[] { "chromium", "chromium-browser" })
            {
                string candidate = Path.Combine(folder, name);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}

/// <summary>A test that needs Chromium: skipped, saying what to install, where it is missing.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (HeadlessChromium.ExecutablePath == null)
            Skip = $"Chromium is not installed (apt-get install chromium; .ci/run does it), or name it in {HeadlessChromium.PathVariable}";
    }
}
