/*
 * Runs ContentBuilder on a tiny real project, which the constructor writes into a temporary
 * folder, and checks which assembly ends up in the served tree. With ProjectPath alone the builder
 * compiles the project first; with BuildProject set to false it works from what an earlier build
 * left in the project's bin folder. The tests without building therefore run one full build first,
 * then change file times to make an assembly look older than its sources.
 */
namespace ContentBuild.Tests;

/// <summary>Builds that name a game project: a tiny project in a temporary folder, built with the .NET SDK.</summary>
public sealed class GameProjectTests : IDisposable
{
    private readonly BuildFolder build = new();

    public GameProjectTests()
    {
        // The assembly name differs from the project file's name, so the compiler writes
        // TownwrightAssembly.dll and not TinyGame.dll. The paths in the tests depend on that name.
        build.Write("game/TinyGame.csproj", """
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <TargetFramework>net10.0</TargetFramework>
                <AssemblyName>TownwrightAssembly</AssemblyName>
              </PropertyGroup>
            </Project>
            """);
        build.Write("game/Game.cs", "public static class Game { public const int Version = 1; }");
    }

    private string Project => build.File("game");

    private string ServedAssembly => build.File("out/Emberholm/app_res_aa/4.4/0/HotUpdate/Codes/TownwrightAssembly.dll");

    public void Dispose() => build.Dispose();

    [Fact]
    public void The_project_is_built_and_its_assembly_takes_the_place_of_the_listed_one_of_that_name()
    {
        ContentBuildOptions options = build.Options();
        options.Zip = false;
        options.ProjectPath = Project;

        ContentBuilder.Build(options);

        // Equal bytes show that the served file is the project's own output. Library.dll, checked
        // next, shows that a listed assembly of another name still ships.
        Assert.Equal(File.ReadAllBytes(build.File("game/bin/Debug/net10.0/TownwrightAssembly.dll")), File.ReadAllBytes(ServedAssembly));
        Assert.True(File.Exists(build.File("out/Emberholm/app_res_aa/4.4/0/HotUpdate/Codes/Library.dll")));
    }

    [Fact]
    public void Without_building_an_assembly_older_than_a_source_is_refused_and_nothing_is_written()
    {
        ContentBuildOptions first = build.Options();
        first.ProjectPath = Project;
        ContentBuilder.Build(first);
        // With the first build's copy gone, a file found here at the end could only come from the
        // refused build.
        File.Delete(ServedAssembly);
        // The source is saved after the last build.
        File.SetLastWriteTimeUtc(build.File("game/Game.cs"), DateTime.UtcNow.AddMinutes(1));

        ContentBuildOptions stale = build.Options();
        stale.ProjectPath = Project;
        stale.BuildProject = false;
        var refused = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(stale));

        Assert.Contains("is older than its source " + build.File("game/Game.cs"), refused.Message);
        Assert.Contains("dotnet build", refused.Message);
        Assert.False(File.Exists(ServedAssembly));
    }

    [Fact]
    public void Without_building_a_listed_assembly_of_that_name_is_the_one_checked_and_a_current_one_is_shipped()
    {
        ContentBuildOptions first = build.Options();
        first.ProjectPath = Project;
        ContentBuilder.Build(first);
        // An hour back is earlier than the sources, which the constructor has just written. The
        // listed assembly is now stale while the project's own output is current.
        File.SetLastWriteTimeUtc(build.Game, DateTime.UtcNow.AddHours(-1));

        ContentBuildOptions listedStale = build.Options();
        listedStale.ProjectPath = Project;
        listedStale.BuildProject = false;
        var refused = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(listedStale));
        // The message names the listed file and not the one in bin, which shows which of the two
        // was checked.
        Assert.Contains("The code assembly " + build.Game + " (built ", refused.Message);

        ContentBuildOptions ownCurrent = build.Options();
        // Once the listed assembly is off the list, the project's own output is the one checked.
        // It is newer than its sources, so it ships without another compile.
        ownCurrent.Dlls.Remove(build.Game);
        ownCurrent.ProjectPath = Project;
        ownCurrent.BuildProject = false;
        ownCurrent.Zip = false;
        ContentBuilder.Build(ownCurrent);
        Assert.Equal(File.ReadAllBytes(build.File("game/bin/Debug/net10.0/TownwrightAssembly.dll")), File.ReadAllBytes(ServedAssembly));
    }

    [Fact]
    public void A_project_that_does_not_compile_is_refused_with_the_compiler_errors()
    {
        // The SDK compiles each .cs file below the project folder by default, so this file breaks
        // the build without a change to the project.
        build.Write("game/Broken.cs", "class Broken { int x = ; }");
        ContentBuildOptions options = build.Options();
        options.ProjectPath = Project;

        var refused = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(options));

        Assert.Contains("Building the game project", refused.Message);
        // Compiler errors give the position as file(line,column); the column is left open here.
        Assert.Contains("Broken.cs(1,", refused.Message);
    }
}
