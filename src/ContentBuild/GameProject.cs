using System.Diagnostics;
using System.Text.Json;

namespace ContentBuild;

/// <summary>
/// The game project a build names (--project): built with the .NET SDK unless asked not to, then
/// its code assembly is checked against the project's sources, so a tree never ships an assembly
/// older than the code it came from.
/// </summary>
internal sealed class GameProject
{
    private GameProject(string projectFile, string assemblyPath, IReadOnlyList<string> sources)
    {
        ProjectFile = projectFile;
        AssemblyPath = assemblyPath;
        Sources = sources;
    }

    public string ProjectFile { get; }

    /// <summary>The project's code assembly (its TargetPath).</summary>
    public string AssemblyPath { get; }

    /// <summary>The project file and the files compiled or embedded into the assembly.</summary>
    public IReadOnlyList<string> Sources { get; }

    /// <summary>Builds the project (unless <paramref name="build"/> is false) and reads where its assembly is and what it is made from.</summary>
    public static GameProject Prepare(string project, string configuration, bool build)
    {
        string projectFile = FindProjectFile(project);
        var args = new List<string> { "build", projectFile, "-nologo", "-v", "q", "-c", configuration,
            "-getProperty:TargetPath", "-getItem:Compile", "-getItem:EmbeddedResource" };
        // With a target result asked for, "dotnet build" builds and then prints the values; without, it only evaluates.
        if (build) args.Add("-getTargetResult:Build");
        (int exitCode, string output, string errors) = Dotnet(args);
        if (exitCode != 0)
        {
            string what = build ? "Building the game project " + projectFile + " failed" : "The game project " + projectFile + " cannot be read";
            throw new ContentBuildException(what + ":" + Environment.NewLine + Tail(errors.Length > 0 ? errors : output));
        }

        return Read(projectFile, output);
    }

    private static string FindProjectFile(string project)
    {
        string path = Path.GetFullPath(project);
        if (File.Exists(path)) return path;
        if (!Directory.Exists(path)) throw new ContentBuildException("The game project " + path + " does not exist; give a project file or its folder with --project.");
        string[] found = Directory.GetFiles(path, "*.csproj");
        return found.Length == 1
            ? found[0]
            : throw new ContentBuildException("The folder " + path + " holds " + (found.Length == 0 ? "no" : found.Length.ToString()) + " project files; name the one to build with --project FILE.csproj.");
    }

    private static GameProject Read(string projectFile, string json)
    {
        string folder = Path.GetDirectoryName(projectFile)!;
        try
        {
            using JsonDocument document = JsonDocument.Parse(json[json.IndexOf('{')..(json.LastIndexOf('}') + 1)]);
            JsonElement root = document.RootElement;
            string assembly = root.GetProperty("Properties").GetProperty("TargetPath").GetString() ?? "";
            var sources = new List<string> { projectFile };
            if (root.TryGetProperty("Items", out JsonElement items))
            {
                foreach (JsonProperty kind in items.EnumerateObject())
                {
                    // Item paths are relative to the project's folder.
                    foreach (JsonElement item in kind.Value.EnumerateArray())
                        sources.Add(Path.GetFullPath(item.GetProperty("Identity").GetString() ?? "", folder));
                }
            }
            if (assembly.Length == 0) throw new ContentBuildException("The game project " + projectFile + " names no code assembly (TargetPath).");
            return new GameProject(projectFile, assembly, sources);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            throw new ContentBuildException("The .NET SDK's description of " + projectFile + " could not be read: " + e.Message, e);
        }
    }

    /// <summary>Refuses <paramref name="assembly"/> (the project's, or one given for it) when it is missing or older than a source.</summary>
    public void CheckIsCurrent(string assembly, bool built)
    {
        string rebuild = built
            ? "build it by hand (dotnet build " + ProjectFile + ") to see why"
            : "build the project again (dotnet build " + ProjectFile + "), or leave out --no-build so that ContentBuild builds it";
        if (!File.Exists(assembly)) throw new ContentBuildException("The code assembly " + assembly + " of " + ProjectFile + " does not exist: " + rebuild + ".");

        DateTime assemblyTime = File.GetLastWriteTimeUtc(assembly);
        string? newest = Sources.Where(File.Exists).MaxBy(File.GetLastWriteTimeUtc);
        if (newest != null && File.GetLastWriteTimeUtc(newest) > assemblyTime)
        {
            throw new ContentBuildException("The code assembly " + assembly + " (built " + Time(assemblyTime) + ") is older than its source "
                + newest + " (changed " + Time(File.GetLastWriteTimeUtc(newest)) + "): " + rebuild + ".");
        }
    }

    private static string Time(DateTime utc) => utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss");

    /// <summary>The error lines of the SDK's output (the compiler's among them), else its last lines.</summary>
    private static string Tail(string text)
    {
        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string[] errors = lines.Where(l => l.Contains(": error ", StringComparison.Ordinal)).Distinct().ToArray();
        return string.Join(Environment.NewLine, (errors.Length > 0 ? errors : lines).TakeLast(20));
    }

    private static (int ExitCode, string Output, string Errors) Dotnet(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using Process process = Process.Start(start) ?? throw new ContentBuildException("The .NET SDK (dotnet) could not be started.");
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, errors.Result);
    }

    /// <summary>The dotnet host: the one that runs this tool, as the SDK tells its child processes, else "dotnet" on the path.</summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
