namespace Desktop.Watch;

/// <summary>
/// What the build of the program wrote next to it for the watch mode ("devloop.txt"): the sample
/// game's project file and the ContentBuild tool of the same build.
/// </summary>
public sealed record DevLoopPaths(string SampleProject, string ContentBuild)
{
    public const string FileName = "devloop.txt";

    /// <summary>Reads the file next to the program; null when it is missing or incomplete.</summary>
    public static DevLoopPaths? Read(string programFolder)
    {
        string path = Path.Combine(programFolder, FileName);
        if (!File.Exists(path)) return null;
        var values = File.ReadAllLines(path)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0].Trim(), pair => pair[1].Trim(), StringComparer.Ordinal);
        return values.TryGetValue("sample_project", out string? sample) && values.TryGetValue("content_build", out string? tool)
            ? new DevLoopPaths(sample, tool)
            : null;
    }
}
