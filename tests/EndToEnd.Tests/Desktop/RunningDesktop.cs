using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests.Desktop;

/// <summary>
/// The desktop program running as its own process while a test watches its output: wait for a
/// line, then stop it hard (SIGKILL, as a crash would) or politely.
/// </summary>
internal sealed class RunningDesktop : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();

    public RunningDesktop(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = DesktopProcess.ProgramFolder,
        };
        start.ArgumentList.Add(Path.Combine(DesktopProcess.ProgramFolder, "Desktop.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("SHELL_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("stderr: " + e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string[] Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    /// <summary>Waits until a line contains <paramref name="text"/>; fails with the output so far otherwise.</summary>
    public void WaitForLine(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!Lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (process.HasExited || clock.Elapsed > limit)
                throw new TimeoutException($"no line with \"{text}\" (exited: {process.HasExited})\n{string.Join('\n', Lines)}");
            Thread.Sleep(20);
        }
    }

    /// <summary>SIGKILL: the program gets no chance to finish anything.</summary>
    public void KillHard()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>SIGTERM, as a service manager stops a program; returns the exit code.</summary>
    public int Terminate(TimeSpan limit)
    {
        using (Process kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!process.WaitForExit(limit)) throw new TimeoutException("the program did not stop on SIGTERM\n" + this);
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) KillHard();
        process.Dispose();
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (string line in Lines) text.Append(line).Append('\n');
        return text.ToString();
    }
}
