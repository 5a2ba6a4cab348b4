/*
 * Lays out on disk the inputs of a small content build and gives tests ready-made options and
 * paths into it. The constructor writes the sources, so they exist as soon as the object does,
 * while the output folder is only named and left for a build to create. Options() returns a new
 * object on each call, so a test can alter one without affecting its next build. Files() and
 * TopLevel() read back what a build left, and Dispose removes the whole folder.
 */
using System.Security.Cryptography;
using System.Text;

namespace ContentBuild.Tests;

/// <summary>A temporary folder with a small game build to turn into a tree: two assemblies, one metadata image, a catalog.</summary>
internal sealed class BuildFolder : IDisposable
{
    public BuildFolder()
    {
        Path = Directory.CreateTempSubdirectory("contentbuild-").FullName;
        Game = Write("bin/TownwrightAssembly.dll", RandomNumberGenerator.GetBytes(40_000));
        // Thirteen bytes repeated 250,000 times give 3,250,000 bytes, a large image that shrinks
        // well, unlike the small random ones.
        Library = Write("bin/Library.dll", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("compressible ", 250_000))));
        Aot = Write("aot/mscorlib.dll", RandomNumberGenerator.GetBytes(3_000));
        Write("Content/catalog.json", """{ "scenes": { "Assets/Resources_moved/Scenes/Init.scene": "scenes/Init.scene" } }""");
        Write("Content/scenes/Init.scene", """{ "objects": [] }""");
        Catalog = File("Content");
        // Only a path; tests of refused input assert that this folder does not exist.
        Output = File("out");
    }

    public string Path { get; }
    public string Game { get; }
    public string Library { get; }
    public string Aot { get; }
    public string Catalog { get; }
    public string Output { get; }

    public string Root => File("out/Emberholm/app_res_aa");
    /// <summary>
    /// Fits options that leave the resource version alone; a build with version 7 lands in 4.4/7
    /// and is reached through Root.
    /// </summary>
    public string Base => File("out/Emberholm/app_res_aa/4.4/0");

    /// <summary>
    /// The members Path and File hide the System.IO classes of the same names, hence the full names
    /// in this class.
    /// </summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, byte[] content)
    {
        string path = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, content);
        return path;
    }

    public string Write(string relative, string content) => Write(relative, Encoding.UTF8.GetBytes(content));

    /// <summary>
    /// Tests rely on the odd entries: the unnamed channel yields update_config_.json, and the
    /// padded " B2 " is written as "B2".
    /// </summary>
    public ContentBuildOptions Options() => new()
    {
        OutputPath = Output,
        Dlls = { Game, Library },
        Aots = { Aot },
        CatalogPath = Catalog,
        Channels = { new ChannelOptions { Name = "official", ReleasePath = "http://cdn.test/r", ConfigChanel = true }, new ChannelOptions { Name = "" } },
        DebugUsers = { "a1", " B2 " },
    };

    /// <summary>Every file below a folder, relative with '/' separators, sorted.</summary>
    public string[] Files(string relative) =>
        Directory.GetFiles(File(relative), "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(File(relative), f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();

    /// <summary>The names in the build folder, to show that a refused build left nothing beside the sources.</summary>
    public string[] TopLevel() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
