/*
 * Gives window tests a private X server and a way to drive it with xdotool. The constructor picks
 * a display number, starts Xvfb on it and returns once its socket exists, so XDoTool can be used
 * straight away. The lock and socket files under /tmp decide which numbers are taken, and files
 * left by dead servers are removed during that search. Dispose ends the server in a way that lets
 * it clean up its own files.
 */
using System.Diagnostics;

namespace EndToEnd.Tests.Window;

/// <summary>A virtual X server (Xvfb) on a free display number, with a screen of 1280 x 720, ended on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(15);

    private readonly Process server;

    public VirtualDisplay()
    {
        Number = FreeNumber();
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { ":" + Number, "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        // Both streams are redirected, so they have to be drained; a full pipe would block Xvfb.
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var waited = Stopwatch.StartNew();
        // FreeNumber chose a number without a socket file, so one appearing now signals that the
        // new server is ready for clients.
        while (!File.Exists(SocketPath(Number)))
        {
            if (server.HasExited) throw new InvalidOperationException($"Xvfb :{Number} exited with {server.ExitCode} while starting");
            if (waited.Elapsed > StartLimit) throw new TimeoutException($"Xvfb :{Number} did not open its socket within {StartLimit.TotalSeconds} s");
            Thread.Sleep(50);
        }
    }

    public int Number { get; }

    public string Name => ":" + Number;

    /// <summary>Whether the tools the window test needs are installed.</summary>
    public static bool ToolsInstalled => OnPath("Xvfb") && OnPath("xdotool");

    /// <summary>Runs xdotool against this display and returns its output; fails when it fails.</summary>
    public string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Set for the child process only; the test process's own DISPLAY stays as it is.
        start.Environment["DISPLAY"] = Name;
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using Process tool = Process.Start(start)!;
        // Both reads start before the wait, because xdotool could block on a full pipe and then
        // run into the time limit.
        Task<string> output = tool.StandardOutput.ReadToEndAsync();
        Task<string> error = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            tool.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        if (tool.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} exited with {tool.ExitCode}: {error.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            // SIGTERM lets Xvfb remove its lock file and socket; a killed one leaves them behind.
            using (Process term = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
            // Xvfb gets 5 s to end by itself before the hard kill; the second wait returns at once
            // if it has already gone.
            if (!server.WaitForExit(5000)) server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }

    private static int FreeNumber()
    {
        // The process id spreads concurrent test processes over starting numbers 90 to 189: id
        // 12345 starts at 90 + 45 = 135 and climbs from there to 399 at most.
        for (int n = 90 + Environment.ProcessId % 100; n < 400; n++)
        {
            if (IsStale(n))
            {
                File.Delete(LockPath(n));
                File.Delete(SocketPath(n));
            }
            // Both files must be absent. A socket without a lock file is not stale to IsStale, so
            // its number is skipped.
            if (!File.Exists(LockPath(n)) && !File.Exists(SocketPath(n))) return n;
        }
        throw new InvalidOperationException("no free X display number between 90 and 400");
    }

    /// <summary>A display whose lock names a process that is gone, as a killed X server leaves it.</summary>
    private static bool IsStale(int number)
    {
        string text;
        try
        {
            text = File.ReadAllText(LockPath(number)).Trim();
        }
        catch (IOException)
        {
            // Also the case of a missing lock file, since FileNotFoundException and
            // DirectoryNotFoundException are IOExceptions. Whatever cannot be read is left alone.
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        // Without a readable process id there is no proof that the owner is gone, so the files are
        // kept.
        if (!int.TryParse(text, out int pid)) return false;
        try
        {
            using Process owner = Process.GetProcessById(pid);
            return owner.HasExited;
        }
        catch (ArgumentException)
        {
            // GetProcessById throws this when no process with that id is running, which is what
            // marks the lock as stale.
            return true;
        }
    }

    private static string LockPath(int number) => $"/tmp/.X{number}-lock";

    private static string SocketPath(int number) => $"/tmp/.X11-unix/X{number}";

    /// <summary>
    /// Checks only that a file of that name exists in a PATH folder. Empty entries are skipped,
    /// since they would make the lookup relative to the current folder.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
