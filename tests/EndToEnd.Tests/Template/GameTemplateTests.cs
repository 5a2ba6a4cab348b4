/*
 * Installs the game template, creates a game called Orchard from it and runs that game's tests,
 * all through the dotnet command line in a temporary folder. Each step needs the one before it,
 * and Run fails the test with the command's output as soon as one exits with a non-zero code.
 */
namespace EndToEnd.Tests.Template;

public sealed class GameTemplateTests : IDisposable
{
    /// <summary>
    /// Applies to each command separately, so the three together may take up to 360 s.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly string work = Directory.CreateTempSubdirectory("game-template-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void A_game_made_from_the_template_builds_and_its_test_passes_at_once()
    {
        // A template cache of the test's own, so the machine's templates are left alone.
        string hive = Path.Combine(work, "hive");
        string game = Path.Combine(work, "Orchard");
        Run(Repository.Root, "new", "install", Path.Combine(Repository.Root, "templates", "game"), "--debug:custom-hive", hive);
        // Must name the same hive as the install, or the template would not be found.
        Run(work, "new", "townwright-game", "-n", "Orchard", "-o", game, "--shell", Repository.Root, "--debug:custom-hive", hive);

        string output = Run(game, "test");

        Assert.Contains("Passed!", output);
        // The project folder takes the name given with -n, while the assembly keeps its fixed
        // name.
        Assert.True(File.Exists(Path.Combine(game, "Orchard", "bin", "Debug", "net10.0", "TownwrightAssembly.dll")));
    }

    private static string Run(string folder, params string[] args)
    {
        var (code, output) = Repository.Dotnet(folder, Limit, args);
        Assert.True(code == 0, $"dotnet {string.Join(' ', args)} exited with {code}:\n{output}");
        return output;
    }
}
