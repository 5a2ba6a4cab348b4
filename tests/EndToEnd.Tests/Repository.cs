/*
 * Locates the repository root by climbing from the test assembly's folder, and runs dotnet
 * commands for tests that build or test projects. A command's standard output and error are
 * gathered into one text, which is returned with the exit code or put into the timeout message. A
 * non-zero exit code is not an error here; the caller has to check it.
 */
using System.Diagnostics;
using System.Text;
using EndToEnd.Tests.Desktop;

namespace EndToEnd.Tests;

/// <summary>The repository these tests were built from, and the .NET SDK run on it.</summary>
internal static class Repository
{
    /// <summary>
    /// Searched for once, when the type is initialized; a failed search reaches users of Root as a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    /// <summary>Runs the dotnet command line in a folder to its end, within a time limit; returns its exit code and output.</summary>
    public static (int ExitCode, string Output) Dotnet(string folder, TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        // The two streams raise their events on different threads, so both handlers lock the
        // shared builder.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            // The whole tree is killed because dotnet starts child processes that would otherwise
            // run on.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet {string.Join(' ', args)} did not end within {limit.TotalSeconds} s\n{output}");
        }
        // Waits for the remaining output events, which the timed wait does not guarantee.
        process.WaitForExit();
        return (process.ExitCode, output.ToString());
    }

    private static string FindRoot()
    {
        // Parent is null at the top of the file system, which ends the loop and leads to the
        // exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Shell.sln"))) return folder.FullName;
        throw new InvalidOperationException("the repository (Shell.sln) was not found above " + AppContext.BaseDirectory);
    }
}
