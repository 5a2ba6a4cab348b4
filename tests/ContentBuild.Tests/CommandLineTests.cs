/*
 * Drives the build tool through Program.Run with argument arrays and two string writers in place
 * of the console, then checks the exit code, the text and the files on disk. The codes pinned here
 * are 0 for success, 1 for a refused build, description or key file, and 2 for a malformed command
 * line. xUnit creates a new instance for each test case, so each starts with its own build folder
 * and empty writers; within one test the writers keep the text of earlier runs.
 */
using Shell;

namespace ContentBuild.Tests;

public class CommandLineTests : IDisposable
{
    private readonly BuildFolder build = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => build.Dispose();

    [Fact]
    public void Description_file_paths_are_taken_from_its_folder_and_each_written_file_is_printed()
    {
        // "out", "bin/..." and "Content" resolve against the folder that holds build.json, not the
        // current directory, so the tree turns up under build.Root.
        string description = build.Write("build.json", """
            {
              // comments are allowed
              "out": "out",
              "zip": false,
              "dlls": [ "bin/TownwrightAssembly.dll" ],
              "catalog": "Content",
              "channels": [ { "name": "official", "debug_path": "http://debug.test/x" } ],
              "debug_users": [ "id1" ]
            }
            """);

        // The command line supplies the version that the description leaves out, which moves the
        // tree from 4.4/0 to 4.4/7.
        int code = Program.Run(new[] { "--description", description, "--resource-ver", "7" }, output, error);

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        Assert.True(File.Exists(Path.Combine(build.Root, "4.4/7/HotUpdate/Codes/TownwrightAssembly.dll")));
        // 32 bytes is the hash as 32 hex digits with no line end after it.
        Assert.Contains("wrote Emberholm/app_res_aa/4.4/7/catalog_hash.txt (32 bytes)", output.ToString());
        // The six are the one dll, hot_files.json, catalog.zip, catalog_hash.txt,
        // update_config_official.json and debug_users.txt.
        Assert.Equal(6, output.ToString().Split('\n').Count(l => l.StartsWith("wrote ")));
    }

    [Fact]
    public void Command_line_options_build_a_tree_with_channels()
    {
        // The first part of the --channel value is the name and the rest are key=value pairs. The
        // leading "build" is optional: other tests leave it out.
        int code = Program.Run(new[]
        {
            "build", "--out", build.Output, "--dll", build.Game, "--aot", build.Aot, "--catalog", build.Catalog,
            "--channel", "official,release_path=http://r.test,debug_path=http://d.test,config_chanel=true", "--debug-user", "x",
        }, output, error);

        Assert.Equal(0, code);
        string config = File.ReadAllText(Path.Combine(build.Root, "4.4/update_config_official.json"));
        Assert.Contains("\"debug_path\": \"http://d.test\"", config);
        Assert.Contains("\"config_chanel\": true", config);
    }

    [Fact]
    public void Bad_input_prints_every_problem_on_stderr_exits_1_and_writes_nothing()
    {
        // Two faults at once: the dll is missing, and "bin" exists but holds no catalog.json.
        // Getting two lines shows that checking goes on past the first problem.
        int code = Program.Run(new[] { "--out", build.Output, "--dll", build.File("nope.dll"), "--catalog", build.File("bin") }, output, error);

        Assert.Equal(1, code);
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("error: ", l));
        Assert.False(Directory.Exists(build.Output));
    }

    /// <summary>
    /// The rows are an unknown key ("dll" for "dlls"), a string where a boolean belongs, and text
    /// that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "dll": [ "bin/TownwrightAssembly.dll" ] }""")]
    [InlineData("""{ "zip": "yes" }""")]
    [InlineData("not json")]
    public void Malformed_description_file_is_refused(string text)
    {
        string description = build.Write("build.json", text);
        Assert.Equal(1, Program.Run(new[] { "--description", description }, output, error));
        Assert.Contains("build.json is not valid", error.ToString());
    }

    /// <summary>
    /// Among the rows are an unknown option, options without their value, a bad boolean, an unknown
    /// channel key, a repeated option, and build numbers that are zero or not a number.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "x")]
    [InlineData("--out")]
    [InlineData("--zip", "maybe")]
    [InlineData("--channel", "a,colour=red")]
    [InlineData("--out", "a", "--out", "b")]
    [InlineData("--build", "0")]
    [InlineData("--build", "x")]
    [InlineData("--no-build", "--out", "a")]
    [InlineData("--project")]
    public void Malformed_command_line_exits_2(params string[] args)
    {
        Assert.Equal(2, Program.Run(args, output, error));
        Assert.StartsWith("error: ", error.ToString());
    }

    [Fact]
    public void The_build_number_comes_from_the_command_line_or_the_description()
    {
        string description = build.Write("build.json", """{ "out": "out", "dlls": [ "bin/TownwrightAssembly.dll" ], "catalog": "Content", "build": 7 }""");

        Assert.Equal(0, Program.Run(new[] { "--description", description }, output, error));
        Assert.Equal(7, Manifest().build);
        // The second run goes over the tree that already holds build 7, and the 9 on the command
        // line wins over the 7 in the description.
        Assert.Equal(0, Program.Run(new[] { "--description", description, "--build", "9" }, output, error));
        Assert.Equal(9, Manifest().build);

        // Reads the file again on each call, so the second assertion sees the second build.
        GameDllConfig Manifest() => Engine.JsonUtility.FromJson<GameDllConfig>(File.ReadAllText(Path.Combine(build.Base, "HotUpdate/hot_files.json")));
    }

    [Fact]
    public void Help_describes_the_description_format()
    {
        Assert.Equal(0, Program.Run(new[] { "--help" }, output, error));
        Assert.Contains("\"debug_users\"", output.ToString());
    }

    [Fact]
    public void Keygen_writes_a_working_pair_and_refuses_to_replace_it_without_force()
    {
        string privatePath = build.File("keys/manifest.pem"), publicPath = build.File("keys/manifest.pub.pem");
        string[] args = { "keygen", "--private", privatePath, "--public", publicPath };

        Assert.Equal(0, Program.Run(args, output, error));
        byte[] manifest = "{}"u8.ToArray();
        // Signing with one file and verifying with the other proves that the two belong to the
        // same pair.
        string signature = ManifestSignature.Sign(manifest, File.ReadAllText(privatePath));
        Assert.True(ManifestSignature.Verify(manifest, signature, File.ReadAllText(publicPath)));
        // File.GetUnixFileMode throws on Windows; elsewhere the private key must be readable and
        // writable by its owner alone.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privatePath));
        }

        string before = File.ReadAllText(privatePath);
        // Both files exist by now, so the same arguments must fail and leave the private key as it
        // was.
        Assert.Equal(1, Program.Run(args, output, error));
        Assert.Equal(before, File.ReadAllText(privatePath));
        Assert.Equal(0, Program.Run(args.Append("--force").ToArray(), output, error));
        // With --force a new pair is generated, so the text of the key has to differ.
        Assert.NotEqual(before, File.ReadAllText(privatePath));
    }
}
