/*
 * Pushes server answers past the boot's size limits and checks both the failure reason and what is
 * left on disk and in the log. A BootFixture builds a served tree under BasePath, the test
 * enlarges a file, overrides an answer or lowers a limit, and then a boot runs. BootToScene is
 * used where the boot must survive the bad answer. Start followed by RunBoot is used where it must
 * end in BootStep.Failed, with any change to LauncherSettings.Limits made between the two calls.
 */
using Engine;
using Shell.Tests.Launcher;

namespace Shell.Tests.Resilience;

/// <summary>Oversized answers fail their step with a reason naming the bound, and the log holds only a bounded part of any server text.</summary>
public class BootBoundsTests
{
    [Fact]
    public void A_huge_catalog_hash_is_not_read_and_the_installed_catalog_stays()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();
        // 5 * 1024 * 1024 is 5242880 bytes, above the 4194304 (4 MiB) limit quoted in the expected
        // message. The first boot has installed a catalog, so the second can still reach the
        // scene.
        File.WriteAllText(Path.Combine(boot.BasePath, "catalog_hash.txt"), new string('a', 5 * 1024 * 1024));

        boot.BootToScene();

        Assert.Contains(boot.Log.Messages, m => m.Contains("catalog_hash.txt failed: the body of 5242880 bytes is larger than the limit of 4194304 bytes"));
        Assert.DoesNotContain("/Emberholm/app_res_aa/4.4/0/catalog.zip", boot.Server.Requests);
    }

    [Fact]
    public void A_long_server_text_is_logged_only_in_part()
    {
        using var boot = new BootFixture();
        boot.Build();
        string config = "{\"release_path\":\"\",\"padding\":\"" + new string('x', 1024 * 1024) + "\"}";
        boot.Server.Override("/Emberholm/app_res_aa/4.4/update_config_test.json", 200, config);

        boot.BootToScene();

        // Twice LoggedTextChars leaves room for the words around the quoted part, while the text
        // of over a million characters would break the bound at once.
        Assert.All(boot.Log.Messages, m => Assert.True(m.Length < 2 * Loading.LoggedTextChars, "a log line of " + m.Length + " characters"));
        Assert.Contains(boot.Log.Messages, m => m.EndsWith($"... ({config.Length - Loading.LoggedTextChars} more characters)"));
        // The cut applies to the log alone: the configuration kept for the game is still the whole
        // text.
        Assert.Equal(config, Consts.UpdateConfigJson);
    }

    [Theory]
    [InlineData("size mismatch", "not the 12345 of hot_files.json")]
    [InlineData("download over the bound", "could not be downloaded: the body of")]
    [InlineData("image over the bound", "expands to more than the limit of")]
    public void A_code_image_of_the_wrong_size_or_past_its_bound_is_not_loaded(string fault, string reason)
    {
        using var boot = new BootFixture();
        boot.Build();
        // The real size in the manifest is replaced by 12345, so the served image is intact and
        // the disagreement with its entry is what fails.
        if (fault == "size mismatch")
        {
            string manifest = Path.Combine(boot.BasePath, "HotUpdate", "hot_files.json");
            var config = JsonUtility.FromJson<GameDllConfig>(File.ReadAllText(manifest));
            config.dlls[0].size = 12345;
            File.WriteAllText(manifest, JsonUtility.ToJson(config));
        }

        // Every file downloads within this bound, and the game's image is larger once decompressed.
        long served = Math.Max(new FileInfo(Path.Combine(boot.BasePath, "HotUpdate", "Codes", "TownwrightAssembly.dll")).Length,
            new FileInfo(Path.Combine(boot.BasePath, "HotUpdate", "AOTs", "Engine.dll")).Length);

        boot.Start();
        if (fault == "download over the bound") LauncherSettings.Limits.MaxCodeImageBytes = 1000;
        // The limit equals the larger of the two served lengths, so neither download exceeds it
        // and the failure has to come from decompression. With 1000 instead, the download itself
        // is already too large.
        if (fault == "image over the bound") LauncherSettings.Limits.MaxCodeImageBytes = served;
        Assert.Equal(BootStep.Failed, boot.RunBoot());

        // Either image may be the one that fails, so the pattern accepts both names but requires
        // the reason to begin with one of them.
        Assert.Matches("^(TownwrightAssembly|Engine)\\.dll ", BootProgress.FailureReason);
        Assert.Contains(reason, BootProgress.FailureReason);
        Assert.DoesNotContain(boot.Log.Messages, m => m.StartsWith("Assembly.Load TownwrightAssembly.dll"));
    }

    [Fact]
    public void A_catalog_past_its_bound_stops_the_boot_naming_the_bound_and_leaves_no_partial_files()
    {
        using var boot = new BootFixture();
        boot.Build();

        boot.Start();
        LauncherSettings.Limits.MaxCatalogFileBytes = 100;
        Assert.Equal(BootStep.Failed, boot.RunBoot());

        Assert.Contains("catalog file limit of 100 bytes", BootProgress.FailureReason);
        // The failure must clean up both traces of the attempt: the folder used for extraction and
        // the downloaded archive.
        Assert.False(Directory.Exists(Path.Combine(boot.DataPath, "aa.staging")));
        Assert.False(File.Exists(Path.Combine(boot.DataPath, "down", "catalog.zip")));
    }
}
