using System.Diagnostics;

namespace Desktop.Watch;

/// <summary>
/// Builds the watched game project and publishes its resource tree through ContentBuild, with the
/// project's own build description (content.json beside the project file), signed with a
/// development key the watch mode makes once in its folder.
/// </summary>
internal sealed class GamePublisher(string contentBuild, string projectFile, string watchFolder)
{
    public const string DescriptionFileName = "content.json";

    public string ProjectFile { get; } = projectFile;

    public string ProjectFolder => Path.GetDirectoryName(ProjectFile)!;

    public string Description => Path.Combine(ProjectFolder, DescriptionFileName);

    /// <summary>The folder the embedded server serves.</summary>
    public string Tree { get; } = Path.Combine(watchFolder, "resources");

    public string PrivateKey { get; } = Path.Combine(watchFolder, "key", "manifest.private.pem");

    public string PublicKey { get; } = Path.Combine(watchFolder, "key", "manifest.public.pem");

    /// <summary>Makes the signing key pair when there is none yet; null on success, else what went wrong.</summary>
    public string? EnsureKey()
    {
        if (File.Exists(PrivateKey) && File.Exists(PublicKey)) return null;
        var (code, output, errors) = DotnetTool.Run(contentBuild, ["keygen", "--private", PrivateKey, "--public", PublicKey, "--force"]);
        return code == 0 ? null : "making the development key failed: " + (errors + output).Trim();
    }

    /// <summary>Builds and publishes; returns how long it took, or the tool's errors.</summary>
    public (bool Ok, TimeSpan Took, string Errors) Publish()
    {
        var clock = Stopwatch.StartNew();
        var (code, output, errors) = DotnetTool.Run(contentBuild,
            ["--description", Description, "--project", ProjectFile, "--out", Tree, "--sign-key", PrivateKey]);
        return (code == 0, clock.Elapsed, code == 0 ? "" : (errors.Length > 0 ? errors : output).Trim());
    }
}
