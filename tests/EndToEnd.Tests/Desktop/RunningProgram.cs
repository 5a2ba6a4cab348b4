using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests.Desktop;

/// <summary>
/// The built desktop program running as its own process, read line by line while it runs: wait for a
/// line, then stop it hard (SIGKILL, as a crash would) or politely (SIGTERM). Disposing ends it with
/// every process it started.
/// </summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly StringBuilder stderr = new();

    public RunningProgram(IEnumerable<string> args)
    {
        ProcessStartInfo start = DesktopProcess.StartInfo(args);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines)
            {
                lines.Add(e.Data);
                Monitor.PulseAll(lines);
            }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.Append(e.Data).Append('\n'); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Waits for a line of standard output from <paramref name="from"/> on that matches; returns its index.</summary>
    public int WaitForLine(Func<string, bool> match, TimeSpan limit, int from = 0)
    {
        DateTime end = DateTime.UtcNow + limit;
        lock (lines)
        {
            while (true)
            {
                for (int i = from; i < lines.Count; i++)
                    if (match(lines[i])) return i;
                bool ended = process.HasExited;
                TimeSpan left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"the line awaited did not come within {limit.TotalSeconds} s\n" + this);
                // After the process ended only the lines still in the pipe can come.
                if (!Monitor.Wait(lines, TimeSpan.FromMilliseconds(200)) && ended)
                    throw new InvalidOperationException("the program ended before the line awaited\n" + this);
            }
        }
    }

    /// <summary>Waits for a line of standard output that contains <paramref name="text"/>.</summary>
    public void WaitForLine(string text, TimeSpan limit) => WaitForLine(l => l.Contains(text, StringComparison.Ordinal), limit);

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

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public override string ToString()
    {
        lock (lines) lock (stderr) return "--- stdout ---\n" + string.Join('\n', lines) + "\n--- stderr ---\n" + stderr;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }
}
