/*
 * Runs ContentBuilder.Build on the small build of a BuildFolder and checks the resulting tree: its
 * layout, compression, hashes, manifest numbers, signatures, and the refusal of bad input. Most
 * tests take fresh options, change one or two settings, build, and read the files back with the
 * same helpers and data classes from Shell that the code under test is meant to feed. Rebuild
 * tests call Build several times on one folder, so the order of those calls matters: each build
 * finds what the previous one left. xUnit makes a new instance, and so a new folder, for each test
 * case.
 */
using System.IO.Compression;
using Engine;
using Shell;

namespace ContentBuild.Tests;

public class ContentBuilderTests : IDisposable
{
    private readonly BuildFolder build = new();

    public void Dispose() => build.Dispose();

    [Fact]
    public void Built_tree_has_the_launcher_layout()
    {
        ContentBuildResult result = ContentBuilder.Build(build.Options());

        // Kept in ordinal order, as Files() sorts that way: capitals come before small letters, so
        // HotUpdate precedes catalog.zip, and '.' comes before '_'. A new entry must go in its
        // sorted place.
        string[] expected =
        {
            "Emberholm/app_res_aa/4.4/0/HotUpdate/AOTs/mscorlib.dll",
            "Emberholm/app_res_aa/4.4/0/HotUpdate/Codes/Library.dll",
            "Emberholm/app_res_aa/4.4/0/HotUpdate/Codes/TownwrightAssembly.dll",
            "Emberholm/app_res_aa/4.4/0/HotUpdate/hot_files.json",
            "Emberholm/app_res_aa/4.4/0/catalog.zip",
            "Emberholm/app_res_aa/4.4/0/catalog_hash.txt",
            "Emberholm/app_res_aa/4.4/update_config_.json",
            "Emberholm/app_res_aa/4.4/update_config_official.json",
            "Emberholm/app_res_aa/debug_users.txt",
        };
        Assert.Equal(expected, build.Files("out"));
        Assert.Equal(expected, result.Files.Select(f => f.RelativePath).Order(StringComparer.Ordinal));
        // The reported size is that of the file as written, so for a compressed image it is the
        // compressed length.
        Assert.All(result.Files, f => Assert.Equal(new FileInfo(Path.Combine(build.Output, f.RelativePath)).Length, f.Size));
        Assert.Equal(build.Base, result.BasePath);
        Assert.Equal(build.Root, result.RootPath);
        // Only "out" may be added to the three source folders; a working folder left behind by the
        // build would show up here.
        Assert.Equal(new[] { "Content", "aot", "bin", "out" }, build.TopLevel());
    }

    [Fact]
    public void Compressed_code_files_are_hashed_as_served_and_decompress_to_the_sources()
    {
        ContentBuilder.Build(build.Options());
        GameDllConfig manifest = ReadManifest();

        Assert.True(manifest.zip);
        // The manifest keeps the order of the options, Game before Library, although sorting by
        // name would swap them.
        Assert.Equal(new[] { "TownwrightAssembly.dll", "Library.dll" }, manifest.dlls.Select(d => d.file));
        Assert.Equal("mscorlib.dll", Assert.Single(manifest.aots).file);
        foreach ((HotFileInfo info, string source, string folder) in new[]
        {
            (manifest.dlls[0], build.Game, "Codes"), (manifest.dlls[1], build.Library, "Codes"), (manifest.aots[0], build.Aot, "AOTs"),
        })
        {
            string served = Path.Combine(build.Base, "HotUpdate", folder, info.file);
            // The hash covers the compressed bytes as they lie on disk, not the source they came
            // from.
            Assert.Equal(Utility.GetFileHash(served), info.hash);
            Assert.Equal(File.ReadAllBytes(source), Utility.UnZipFile(served));
            // A large image as indexed members, which the launcher inflates at the same time; a small one as one stream.
            Assert.Equal(new FileInfo(source).Length >= GzipMembers.ParallelFrom, GzipMembers.TryReadMemberLength(File.ReadAllBytes(served), out _));
        }
    }

    [Fact]
    public void Uncompressed_build_serves_the_sources_as_they_are()
    {
        ContentBuildOptions options = build.Options();
        options.Zip = false;
        ContentBuilder.Build(options);
        GameDllConfig manifest = ReadManifest();

        Assert.False(manifest.zip);
        string served = Path.Combine(build.Base, "HotUpdate/Codes/TownwrightAssembly.dll");
        Assert.Equal(File.ReadAllBytes(build.Game), File.ReadAllBytes(served));
        // Without compression the served bytes equal the source, so the hash of the source is the
        // one expected.
        Assert.Equal(Utility.GetFileHash(build.Game), manifest.dlls[0].hash);
    }

    [Fact]
    public void Catalog_archive_holds_the_folder_with_relative_paths_and_its_hash_file_matches_exactly()
    {
        ContentBuilder.Build(build.Options());
        string zip = Path.Combine(build.Base, "catalog.zip");

        using (ZipArchive archive = ZipFile.OpenRead(zip))
        {
            // The names are not sorted first, so this fixes the order of the entries as well as
            // their '/' separators and the absence of a leading "Content/".
            Assert.Equal(new[] { "catalog.json", "scenes/Init.scene" }, archive.Entries.Select(e => e.FullName));
        }
        string hash = File.ReadAllText(Path.Combine(build.Base, "catalog_hash.txt"));
        Assert.Matches("^[0-9a-f]{32}$", hash);
        // In .NET '$' also matches before a final line feed, so it is this exact comparison that
        // rules out a trailing line end.
        Assert.Equal(Utility.GetFileHash(zip), hash);

        // Unpacks into a folder apart from Content, so that the comparison reads an extracted file
        // and not the source.
        Utility.UnZipFileToFiles(zip, build.File("device/aa"));
        Assert.Equal(File.ReadAllText(Path.Combine(build.Catalog, "scenes/Init.scene")), File.ReadAllText(build.File("device/aa/scenes/Init.scene")));
    }

    [Fact]
    public void Unchanged_catalog_keeps_its_hash_across_builds()
    {
        ContentBuilder.Build(build.Options());
        string first = File.ReadAllText(Path.Combine(build.Base, "catalog_hash.txt"));
        // Changes the file's time but not its content. Zip entries carry a modification time, so
        // an archive that copied it from the file would get another hash.
        File.SetLastWriteTimeUtc(Path.Combine(build.Catalog, "catalog.json"), DateTime.UtcNow.AddDays(-3));

        ContentBuilder.Build(build.Options());

        Assert.Equal(first, File.ReadAllText(Path.Combine(build.Base, "catalog_hash.txt")));
    }

    [Fact]
    public void Channel_configurations_and_debug_users_are_what_the_launcher_reads()
    {
        ContentBuilder.Build(build.Options());

        var official = JsonUtility.FromJson<HotUpdateConfig>(File.ReadAllText(Path.Combine(build.Root, "4.4/update_config_official.json")));
        var unnamed = JsonUtility.FromJson<HotUpdateConfig>(File.ReadAllText(Path.Combine(build.Root, "4.4/update_config_.json")));
        // The options give this channel no debug path, and it reads back as an empty string.
        Assert.Equal(("http://cdn.test/r", "", true), (official.release_path, official.debug_path, official.config_chanel));
        Assert.Equal(("", "", false), (unnamed.release_path, unnamed.debug_path, unnamed.config_chanel));
        // Ids are trimmed and joined by a line feed, with none after the last.
        Assert.Equal("a1\nB2", File.ReadAllText(Path.Combine(build.Root, "debug_users.txt")));
    }

    [Fact]
    public void Signed_build_writes_a_signature_that_verifies_and_an_unsigned_rebuild_removes_it()
    {
        var (privateKey, publicKey) = ManifestSignature.CreateKeyPair();
        ContentBuildOptions options = build.Options();
        // The option takes the path of a PEM file, not the key text, so the key is written out
        // first.
        options.SigningKeyPath = build.Write("keys/manifest.pem", privateKey);

        ContentBuilder.Build(options);
        string manifest = Path.Combine(build.Base, "HotUpdate/hot_files.json");
        string signature = Path.Combine(build.Base, "HotUpdate/hot_files.json.sig");
        Assert.True(ManifestSignature.Verify(File.ReadAllBytes(manifest), File.ReadAllText(signature), publicKey));

        // Fresh options carry no signing key. The rebuilt manifest has a new build number, so a
        // signature kept from the first build would no longer match it.
        ContentBuilder.Build(build.Options());
        Assert.False(File.Exists(signature));
    }

    [Fact]
    public void Signed_build_signs_the_catalog_hash_with_its_build_and_an_unsigned_rebuild_removes_that_signature()
    {
        var (privateKey, publicKey) = ManifestSignature.CreateKeyPair();
        ContentBuildOptions options = build.Options();
        options.SigningKeyPath = build.Write("keys/manifest.pem", privateKey);

        ContentBuilder.Build(options);
        string hash = Path.Combine(build.Base, "catalog_hash.txt");
        string signature = Path.Combine(build.Base, "catalog_hash.txt.sig");
        Assert.True(CatalogSignature.Verify(File.ReadAllText(hash), File.ReadAllText(signature), publicKey, out long signedBuild));
        // The build number comes out of the signature itself and must agree with the one in the
        // manifest.
        Assert.Equal(ReadManifest().build, signedBuild);
        // The first build in a new folder is number 1, so the signature text contains "1 ".
        // Changing that to "2 " must break verification, which shows that the number is signed
        // along with the hash.
        Assert.False(CatalogSignature.Verify(File.ReadAllText(hash), File.ReadAllText(signature).Replace("1 ", "2 "), publicKey, out _));

        ContentBuilder.Build(build.Options());
        Assert.False(File.Exists(signature));
    }

    [Fact]
    public void Each_build_numbers_its_manifest_one_higher_unless_a_number_is_given()
    {
        // With no earlier manifest the number is 1, and the next build finds that manifest and
        // takes 2.
        ContentBuilder.Build(build.Options());
        Assert.Equal(1, ReadManifest().build);
        ContentBuilder.Build(build.Options());
        Assert.Equal(2, ReadManifest().build);

        ContentBuildOptions numbered = build.Options();
        numbered.BuildNumber = 40;
        ContentBuilder.Build(numbered);
        Assert.Equal(40, ReadManifest().build);
        // Counting goes on from the number given, so 40 is followed by 41 and not by 3.
        ContentBuilder.Build(build.Options());
        Assert.Equal(41, ReadManifest().build);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_manifest_gives_each_image_its_size(bool zip)
    {
        ContentBuildOptions options = build.Options();
        options.Zip = zip;
        ContentBuilder.Build(options);
        GameDllConfig manifest = ReadManifest();

        // The size is that of the source whether or not the served file is compressed: 40,000
        // bytes here and 3,000 for the image below.
        Assert.Equal(new FileInfo(build.Game).Length, manifest.dlls[0].size);
        Assert.Equal(new FileInfo(build.Aot).Length, manifest.aots[0].size);
    }

    [Fact]
    public void Rebuild_over_an_older_tree_replaces_its_files_and_keeps_other_content()
    {
        ContentBuilder.Build(build.Options());
        // Stands for content that the builder does not write itself, so a rebuild has to leave it
        // alone.
        build.Write("out/Emberholm/app_res_aa/4.4/0/Android/bundle.bin", "platform content");
        build.Write("bin/TownwrightAssembly.dll", "new code");

        ContentBuildOptions options = build.Options();
        // This build goes to 4.4/1 beside the first tree; the one after it returns to 4.4/0 with
        // the changed dll.
        options.ResourceVer = "1";
        ContentBuilder.Build(options);
        ContentBuilder.Build(build.Options());

        Assert.Equal("new code"u8.ToArray(), Utility.UnZipFile(Path.Combine(build.Base, "HotUpdate/Codes/TownwrightAssembly.dll")));
        Assert.True(File.Exists(Path.Combine(build.Base, "Android/bundle.bin")));
        // Building version 0 again must not remove the tree of version 1.
        Assert.True(File.Exists(Path.Combine(build.Root, "4.4/1/HotUpdate/hot_files.json")));
    }

    /// <summary>
    /// Each row names one fault, which the switch applies to otherwise valid options, and a piece
    /// of the message it must cause. A new row needs a matching case, or the options stay valid and
    /// no exception comes.
    /// </summary>
    [Theory]
    [InlineData("missing dll", "does not exist")]
    [InlineData("missing aot", "does not exist")]
    [InlineData("name in both lists", "used twice")]
    [InlineData("name twice in dlls", "used twice")]
    [InlineData("no catalog folder", "No catalog folder")]
    [InlineData("missing catalog.json", "holds no catalog.json")]
    [InlineData("catalog.json not JSON", "is not a JSON object")]
    [InlineData("channel name with a slash", "cannot be part of a file name")]
    [InlineData("channel given twice", "given twice")]
    [InlineData("relative release path", "absolute http(s) URL")]
    [InlineData("debug path ending with a slash", "must not end with '/'")]
    [InlineData("blank debug user", "debug user id")]
    [InlineData("resource version with a slash", "single folder name")]
    [InlineData("missing signing key", "does not exist")]
    [InlineData("public key as signing key", "cannot sign")]
    [InlineData("no output folder", "No output folder")]
    public void Bad_input_is_refused_and_writes_nothing(string fault, string message)
    {
        ContentBuildOptions options = build.Options();
        switch (fault)
        {
            case "missing dll": options.Dlls.Add(build.File("bin/Missing.dll")); break;
            case "missing aot": options.Aots.Add(build.File("aot/Missing.dll")); break;
            // Another path and other content than bin/Library.dll, but the same file name. The
            // clash counts even though the two lists are served from different folders, Codes and
            // AOTs.
            case "name in both lists": options.Aots.Add(build.Write("aot/Library.dll", "x")); break;
            case "name twice in dlls": options.Dlls.Add(build.Game); break;
            case "no catalog folder": options.CatalogPath = null; break;
            case "missing catalog.json": File.Delete(Path.Combine(build.Catalog, "catalog.json")); break;
            case "catalog.json not JSON": build.Write("Content/catalog.json", "{ not json"); break;
            case "channel name with a slash": options.Channels.Add(new ChannelOptions { Name = "../x" }); break;
            // Options() already holds a channel named "official".
            case "channel given twice": options.Channels.Add(new ChannelOptions { Name = "official" }); break;
            case "relative release path": options.Channels[0].ReleasePath = "cdn.test/r"; break;
            case "debug path ending with a slash": options.Channels[0].DebugPath = "http://cdn.test/d/"; break;
            case "blank debug user": options.DebugUsers.Add("  "); break;
            case "resource version with a slash": options.ResourceVer = "0/1"; break;
            case "missing signing key": options.SigningKeyPath = build.File("keys/none.pem"); break;
            // The file exists and is proper PEM but holds only the public half, so the refusal has
            // to come from the key itself and not from a missing file.
            case "public key as signing key": options.SigningKeyPath = build.Write("keys/pub.pem", ManifestSignature.CreateKeyPair().PublicKeyPem); break;
            case "no output folder": options.OutputPath = ""; break;
        }
        // Taken after the switch, because some cases add sources: the public key case creates a
        // "keys" folder that must not count as left by the build.
        string[] before = build.TopLevel();

        // Assert.Throws accepts only this exact type, so another exception escaping from the
        // builder fails the test.
        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(options));

        Assert.Contains(message, error.Message);
        Assert.False(Directory.Exists(build.Output));
        // Catches anything left beside the output folder, which the check above would miss.
        Assert.Equal(before, build.TopLevel());
    }

    /// <summary>
    /// Reads the 4.4/0 tree from disk on each call, so it must be called again after every build to
    /// see the new manifest.
    /// </summary>
    private GameDllConfig ReadManifest() =>
        JsonUtility.FromJson<GameDllConfig>(File.ReadAllText(Path.Combine(build.Base, "HotUpdate/hot_files.json")));
}
