/*
 * Runs boots against a built tree and checks what is fetched, skipped and loaded, and how the
 * configuration and debug list choose the resource base. Calling BootToScene twice on one fixture
 * imitates a restart: the data folder stays, while the log and the request list start afresh, so
 * later assertions see the second start only. The last class calls into the downloaded game
 * assembly once a boot has loaded it.
 */
using Engine;
using Engine.Testing;

namespace Shell.Tests.Launcher;

public class BootSequenceTests
{
    private const string ManifestPath = "/Emberholm/app_res_aa/4.4/0/HotUpdate/hot_files.json";

    [Fact]
    public void A_first_start_installs_everything_and_a_second_downloads_only_the_texts()
    {
        using var boot = new BootFixture();
        boot.Build();

        boot.BootToScene();
        Assert.True(boot.GameIsRunning());
        Assert.Contains("UserAID:" + BootFixture.DeviceId, boot.Log.Messages);
        Assert.True(File.Exists(Path.Combine(boot.DataPath, "aa", "catalog.json")));
        // Two files are the one game DLL and the one AOT DLL, Engine.dll, that the fixture's
        // options list.
        Assert.Equal(2, boot.Lines("============= Need Update ").Count());
        Assert.Contains("Assembly.Load all 1", boot.Log.Messages);
        Assert.Contains("LoadMetadataForAOTAssemblies all 1", boot.Log.Messages);
        Assert.Contains(boot.Log.Lines, l => l.Type == LogType.Log && l.Message == "LoadMetadataForAOTAssembly:Engine.dll. mode:SuperSet ret:OK");

        boot.BootToScene();
        Assert.True(boot.GameIsRunning());
        Assert.Empty(boot.Lines("============= Need Update "));
        Assert.Equal(2, boot.Lines("============= Need NOT Update ").Count());
        // The comparison is exact and ordered, so a request for catalog.zip or for a code file
        // would fail it.
        Assert.Equal(
            new[]
            {
                "/Emberholm/app_res_aa/debug_users.txt",
                "/Emberholm/app_res_aa/4.4/update_config_test.json",
                "/Emberholm/app_res_aa/4.4/0/catalog_hash.txt",
                ManifestPath,
            },
            boot.Server.Requests);
    }

    [Fact]
    public void A_changed_file_is_the_only_one_fetched_again()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();

        // Another assembly's bytes go under the same name, so the entry keeps its file name and
        // only its content and hash change. The Build that follows publishes it.
        boot.Options.Aots[0] = boot.CopyOf(typeof(Shell.Loading).Assembly.Location, "Engine.dll");
        boot.Build();
        boot.BootToScene();

        Assert.Equal(new[] { "============= Need Update Engine.dll" }, boot.Lines("============= Need Update "));
        Assert.Contains("============= Need NOT Update TownwrightAssembly.dll", boot.Log.Messages);
    }

    [Fact]
    public void Uncompressed_code_files_are_loaded_as_they_are()
    {
        using var boot = new BootFixture();
        boot.Options.Zip = false;
        boot.Build();
        boot.BootToScene();

        long size = new FileInfo(BootFixture.Fixture("TownwrightAssembly.dll")).Length;
        Assert.Contains($"Assembly.Load TownwrightAssembly.dll {size}", boot.Log.Messages);
    }

    [Fact]
    public void An_uppercase_manifest_hash_still_loads_and_is_fetched_on_every_start()
    {
        using var boot = new BootFixture();
        boot.Build();
        string manifest = Path.Combine(boot.BasePath, "HotUpdate", "hot_files.json");
        var config = JsonUtility.FromJson<GameDllConfig>(File.ReadAllText(manifest));
        // Verification accepts either case, but the check that decides on a download does not
        // treat the two as equal. The second start therefore fetches this file again, while
        // Engine.dll, whose hash is untouched, is skipped.
        config.dlls[0].hash = config.dlls[0].hash.ToUpperInvariant();
        File.WriteAllText(manifest, JsonUtility.ToJson(config));

        boot.BootToScene();
        boot.BootToScene();
        Assert.Equal(new[] { "============= Need Update TownwrightAssembly.dll" }, boot.Lines("============= Need Update "));
    }

    [Fact]
    public void A_catalog_hash_ending_in_a_line_feed_installs_and_is_downloaded_on_every_start()
    {
        using var boot = new BootFixture();
        boot.Build();
        string hashFile = Path.Combine(boot.BasePath, "catalog_hash.txt");
        // The line feed does not keep the catalog from installing, but the announced text then
        // differs from the installed archive's hash on the next start.
        File.WriteAllText(hashFile, File.ReadAllText(hashFile) + "\n");

        boot.BootToScene();
        boot.BootToScene();
        // Start clears the request list, so this request belongs to the second boot.
        Assert.Contains("/Emberholm/app_res_aa/4.4/0/catalog.zip", boot.Server.Requests);
    }

    [Fact]
    public void A_second_StartGame_while_the_boot_runs_does_nothing()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.Start();
        // One frame gets the boot under way, so the StartGame call below arrives while it is
        // running.
        boot.Host.Step();
        EngineObject.FindObjectOfType<Loading>()!.StartGame();
        boot.RunBoot();

        Assert.Single(boot.Server.Requests, r => r.EndsWith("debug_users.txt"));
    }

    [Theory]
    [InlineData("", "release")]
    [InlineData("not json", "default")]
    [InlineData("{\"release_path\":\"\",\"debug_path\":\"DEBUG\"}", "default")]
    public void The_configuration_chooses_the_resource_base(string configText, string expected)
    {
        using var boot = new BootFixture();
        boot.Build();
        string release = boot.BaseUrl;
        // An empty argument stands for a valid configuration, which must be put together here
        // because the server's URL is known only at run time and attributes take constants.
        boot.Server.Override("/Emberholm/app_res_aa/4.4/update_config_test.json", 200,
            configText.Length == 0 ? $"{{\"release_path\":\"{release}\",\"debug_path\":\"http://127.0.0.1:1/x\",\"config_chanel\":true}}" : configText);
        boot.BootToScene();

        string expectedBase = expected == "release" ? release : boot.Server.Url + "/Emberholm/app_res_aa/4.4/0";
        Assert.Equal(expectedBase, Consts.ResUrlBase);
        // The release path equals the default base, so the URL alone cannot tell the cases apart;
        // this flag shows whether the configuration was applied.
        Assert.Equal(expected == "release", Consts.IsConfigForChanel);
        if (configText.Length > 0) Assert.Equal(configText, Consts.UpdateConfigJson);
    }

    /// <summary>
    /// Entries are separated by commas or line breaks, trimmed, and compared whole and without
    /// regard to case: "abc" does not match "abcd", but "X" matches "  x  ". The trailing line feed
    /// in "a1,b2\n" leaves an empty last entry, which an empty device ID matches; "a1,b2" has none,
    /// and an empty list matches nothing.
    /// </summary>
    [Theory]
    [InlineData("a1\r\nB2", "b2", true)]
    [InlineData("a1,b2\n", "", true)]
    [InlineData("a1,b2", "", false)]
    [InlineData("abcd", "abc", false)]
    [InlineData("  x  ,y", "X", true)]
    [InlineData("", "", false)]
    public void Debug_devices_take_the_debug_path(string debugList, string deviceId, bool debug)
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.Server.Override("/Emberholm/app_res_aa/debug_users.txt", 200, debugList);
        boot.Server.Override("/Emberholm/app_res_aa/4.4/update_config_test.json", 200,
            "{\"release_path\":\"http://127.0.0.1:1/release\",\"debug_path\":\"http://127.0.0.1:1/debug\",\"config_chanel\":true}");
        boot.Start(deviceId);
        // The configured bases are not meant to answer, so the run ends once the base is chosen.
        // The >= comparison relies on BootStep values being in boot order.
        boot.Host.RunUntilWithIo(() => BootProgress.Step >= BootStep.Catalog, "the configuration step to end");

        Assert.Equal(debug ? "http://127.0.0.1:1/debug" : "http://127.0.0.1:1/release", Consts.ResUrlBase);
        Assert.True(Consts.IsConfigForChanel);
    }

    [Fact]
    public void An_unreachable_server_stops_the_boot_with_a_reason_instead_of_hanging()
    {
        using var boot = new BootFixture();
        // No Build is needed, since no request reaches the fixture's tree.
        boot.Start(serverUrl: LoopbackFileServer.UnreachableUrl());

        Assert.Equal(BootStep.Failed, boot.RunBoot());
        Assert.Contains("first game scene", BootProgress.FailureReason);
        Assert.Contains(boot.Log.At(LogType.Error), m => m.StartsWith("Boot stopped: "));
        // The code step still runs with nothing to load, and the boot stops only when it comes to
        // the first scene.
        Assert.Contains("Assembly.Load all 0", boot.Log.Messages);
    }
}

public class DownloadedGameCodeTests
{
    [Fact]
    public void Game_code_using_generic_families_over_value_types_runs_after_the_boot()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();

        // HotUpdateAss is the assembly loaded by the boot, so this lookup must follow BootToScene.
        Type families = HotCodeLoader.HotUpdateAss.GetType("Townwright.GenericFamilies", throwOnError: true)!;
        // Run is static and takes no arguments, hence the two nulls. An exception inside it would
        // surface here as a TargetInvocationException.
        string summary = (string)families.GetMethod("Run")!.Invoke(null, null)!;
        // The eleven results are joined in a fixed order, so the first differing position points
        // to the generic case that went wrong.
        Assert.Equal("1,b,2,3,0.5,none,True,6,42,7,Success", summary);
        Assert.Equal("TownwrightAssembly", HotCodeLoader.HotUpdateAss.GetName().Name);
    }
}
