/*
 * Checks which paths under a watched project SourceWatcher.IsSource counts as sources. Each case
 * joins a relative path to a fresh temporary folder whose "state" subfolder is given to the
 * watcher as the program's data folder. The pair state/logs/shell.log and stateful/Game.cs shows
 * that this folder is matched by its whole name, not as a string prefix.
 */
using Desktop.Watch;
using Engine.Testing;

namespace Desktop.Tests.Watch;

public class SourceWatcherTests
{
    [Theory]
    [InlineData("GameRoot.cs", true)]
    [InlineData("Content/Scenes/Init.scene", true)]
    [InlineData("Art/spinner.png", true)]
    [InlineData("bin/Debug/net10.0/TownwrightAssembly.dll", false)]
    [InlineData("obj/Debug/net10.0/TownwrightAssembly.AssemblyInfo.cs", false)]
    [InlineData(".git/index", false)]
    [InlineData(".GameRoot.cs.swp", false)]
    [InlineData("GameRoot.cs~", false)]
    [InlineData("4913", false)]
    [InlineData("../Other/File.cs", false)]
    [InlineData("state/logs/shell.log", false)]
    [InlineData("stateful/Game.cs", true)]
    public void Saved_sources_and_scenes_count_and_build_output_and_editor_files_do_not(string relative, bool counts)
    {
        using var folder = new TempFolder();
        // The program's data folder inside the project: its log and published tree are not sources.
        using var watcher = new SourceWatcher(folder.Path, () => { }, Path.Combine(folder.Path, "state"));

        // GetFullPath resolves the "..", so "../Other/File.cs" reaches the watcher as a path
        // beside the project folder.
        Assert.Equal(counts, watcher.IsSource(Path.GetFullPath(Path.Combine(folder.Path, relative))));
    }
}
