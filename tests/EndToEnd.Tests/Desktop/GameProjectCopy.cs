namespace EndToEnd.Tests.Desktop;

/// <summary>
/// A copy of the sample game's project in a temporary folder, to edit as a developer would: its
/// references and build description point back to the repository's engine and shell.
/// </summary>
internal sealed class GameProjectCopy : IDisposable
{
    public GameProjectCopy()
    {
        string repository = Repository.Root;
        string sample = Path.Combine(repository, "samples", "Game");
        Folder = Directory.CreateTempSubdirectory("watched-game-").FullName;
        foreach (string file in Directory.GetFiles(sample, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(sample, file);
            if (relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj") continue;
            string target = Path.Combine(Folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Copy(Path.Combine(repository, "Directory.Build.props"), Path.Combine(Folder, "Directory.Build.props"));
        string src = Path.Combine(repository, "src") + Path.DirectorySeparatorChar;
        Rewrite("Game.csproj", text => text.Replace(@"..\..\src\", src, StringComparison.Ordinal));
        Rewrite("content.json", text => text.Replace("../../src/", src, StringComparison.Ordinal));
    }

    public string Folder { get; }

    public void Rewrite(string relative, Func<string, string> change)
    {
        string path = Path.Combine(Folder, relative);
        File.WriteAllText(path, change(File.ReadAllText(path)));
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
