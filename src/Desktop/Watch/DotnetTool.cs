using System.Diagnostics;

namespace Desktop.Watch;

/// <summary>Runs a .NET program (ContentBuild, the program itself) with the dotnet host that runs this one.</summary>
internal static class DotnetTool
{
    /// <summary>The dotnet host: as the SDK tells its child processes, else this process when it is the host, else "dotnet" on the path.</summary>
    public static string Host()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>Runs <paramref name="assembly"/> with the arguments to its end; returns its exit code and what it printed.</summary>
    public static (int ExitCode, string Output, string Errors) Run(string assembly, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Host())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using Process process = Process.Start(start) ?? throw new IOException("the dotnet host " + start.FileName + " could not be started");
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, errors.Result);
    }
}
