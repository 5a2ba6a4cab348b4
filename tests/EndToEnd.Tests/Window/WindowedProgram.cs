using System.Diagnostics;
using System.Text;
using EndToEnd.Tests.Desktop;

namespace EndToEnd.Tests.Window;

/// <summary>The built desktop program running with a window on a virtual display; its output is read while it runs.</summary>
internal sealed class WindowedProgram : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly StringBuilder errors = new();

    public WindowedProgram(VirtualDisplay display, IEnumerable<string> args)
    {
        ProcessStartInfo start = DesktopProcess.StartInfo(args);
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = display.Name;

        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Append(e.Data).Append('\n'); };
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

    /// <summary>Waits for a line of standard output; fails with what the program printed when it does not come in time.</summary>
    public string WaitForLine(Func<string, bool> match, string what, TimeSpan limit)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            string? found = Lines.FirstOrDefault(match);
            if (found != null) return found;
            if (process.HasExited) throw new Xunit.Sdk.XunitException($"the program exited with {process.ExitCode} before {what}\n{this}");
            if (waited.Elapsed > limit) throw new Xunit.Sdk.XunitException($"no {what} within {limit.TotalSeconds} s\n{this}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits for the program to exit and returns its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit)) throw new Xunit.Sdk.XunitException($"the program did not exit within {limit.TotalSeconds} s\n{this}");
        process.WaitForExit();
        return process.ExitCode;
    }

    public override string ToString()
    {
        lock (errors) return "--- stdout ---\n" + string.Join('\n', Lines) + "\n--- stderr ---\n" + errors;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
