/*
 * Tests the JSON records the launcher reads and writes, and the process-wide addresses in Consts.
 * The record tests parse short JSON texts and check defaults, exact keys, and that the rules in
 * LauncherRecords give the same result as the generic reader and writer. The address tests change
 * static state, so they call ProcessState.ResetAll before relying on default values.
 */
using Engine;

namespace Shell.Tests.Launcher;

public class LauncherRecordsTests
{
    [Fact]
    public void Manifest_without_zip_key_is_compressed_and_unknown_keys_are_ignored()
    {
        var manifest = JsonUtility.FromJson<GameDllConfig>(
            """{ "dlls": [ { "file": "Game.dll", "hash": "abc", "size": 12 } ], "extra": { "x": 1 } }""");

        // The text has no zip key, so true is the record's own default. In the same way the
        // missing aots list is empty, not null.
        Assert.True(manifest.zip);
        Assert.Equal("Game.dll", Assert.Single(manifest.dlls).file);
        Assert.Equal("abc", manifest.dlls[0].hash);
        Assert.Empty(manifest.aots);
    }

    /// <summary>
    /// The cases are trailing commas with a comment, a missing list, a value of the wrong type, and
    /// a root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("""{ "dlls": [ { "file": "Game.dll", "hash": "abc", }, ], /* a comment */ "extra": 1 }""")]
    [InlineData("""{ "zip": false, "aots": [ { "file": "Engine.dll" } ] }""")]
    [InlineData("""{ "dlls": "not a list" }""")]
    [InlineData("""[]""")]
    public void The_launchers_generated_reader_reads_a_manifest_as_the_generic_reader_does(string json)
    {
        bool generic = JsonUtility.TryFromJson(json, out GameDllConfig byReflection);
        bool generated = JsonUtility.TryFromJson(json, LauncherRecords.Rules.GameDllConfig, out GameDllConfig bySource);

        // The test does not say which texts are readable, only that both readers agree. The
        // records are compared through their JSON, and only if reading succeeded.
        Assert.Equal(generic, generated);
        if (generic) Assert.Equal(JsonUtility.ToJson(byReflection), JsonUtility.ToJson(bySource));
    }

    [Fact]
    public void The_catalog_record_is_written_by_the_generated_writer_as_the_generic_writer_writes_it()
    {
        // One file name is not ASCII, so both writers must also treat such characters alike.
        var record = new CatalogRecord
        {
            hash = "402c52ee2c8a4616d9a54386e42fc8d1",
            files = [new CatalogFileEntry { name = "Scenes/Init.scene", size = 28101 }, new CatalogFileEntry { name = "目录.json", size = 90 }],
        };

        string generated = JsonUtility.ToJson(record, LauncherRecords.Rules.CatalogRecord);

        Assert.Equal(JsonUtility.ToJson(record), generated);
        Assert.Equal(28101, JsonUtility.FromJson(generated, LauncherRecords.Rules.CatalogRecord).files[0].size);
    }

    /// <summary>
    /// There is nothing to assert: the test passes if the warm-up throws no exception.
    /// </summary>
    [Fact]
    public void The_start_warm_up_reads_a_sample_of_every_record_kind() => LauncherWarmUp.Run();

    [Fact]
    public void Missing_keys_keep_record_defaults()
    {
        var info = JsonUtility.FromJson<HotFileInfo>("{}");
        var config = JsonUtility.FromJson<HotUpdateConfig>("""{ "unknown": true }""");
        var list = JsonUtility.FromJson<HotBundleList>("{}");

        // The defaults differ by record: file and hash start as empty strings, while the two
        // configuration paths start as null.
        Assert.Equal(("", ""), (info.file, info.hash));
        Assert.Equal((null, null, false), (config.release_path, config.debug_path, config.config_chanel));
        Assert.Empty(list.files);
    }

    [Fact]
    public void Channel_configuration_reads_its_exact_keys_and_writes_only_them()
    {
        var config = JsonUtility.FromJson<HotUpdateConfig>(
            """{ "release_path": "http://r", "debug_path": "http://d", "config_chanel": true }""");

        // The two url members give the values read into the path fields. The exact text below
        // shows that they are not written as keys of their own.
        Assert.Equal(("http://r", "http://d", true), (config.release_url, config.debug_url, config.config_chanel));
        Assert.Equal("""{"release_path":"http://r","debug_path":"http://d","config_chanel":true}""", JsonUtility.ToJson(config));
    }

    [Fact]
    public void Reject_replaces_blank_paths_with_the_current_base()
    {
        // Reject takes its replacement from static state that another test in this class changes,
        // so it is reset first.
        ProcessState.ResetAll();
        var config = new HotUpdateConfig { release_path = " ", debug_path = "http://debug" };

        config.Reject();

        // The single space counts as blank and is replaced, while the path that has text stays as
        // it was.
        Assert.Equal("http://127.0.0.1/Emberholm/app_res_aa/4.4/0", config.release_path);
        Assert.Equal("http://debug", config.debug_path);
    }

    [Fact]
    public void Resource_urls_follow_the_server_url_until_the_base_is_chosen_and_reset_restores_them()
    {
        ProcessState.ResetAll();
        Consts.ServerUrl = "http://127.0.0.1:5123/";
        // The server address ends in a slash, and the result must not contain a double one.
        Assert.Equal("http://127.0.0.1:5123/Emberholm/app_res_aa", Consts.ResUrlRoot);
        Assert.Equal("http://127.0.0.1:5123/Emberholm/app_res_aa/4.4/0", Consts.ResUrlBase);
        Assert.Equal("http://127.0.0.1:5123/Emberholm/app_res_aa/4.4/0/Android", Consts.ResUrl);

        Consts.ResUrlBase = "http://cdn/build7";
        Consts.UpdateConfigJson = "{}";
        Consts.IsConfigForChanel = true;
        Assert.Equal("http://cdn/build7/Android", Consts.ResUrl);
        // Null does not clear the address but removes the override, so the base is built from the
        // server address again, still with port 5123.
        Consts.ResUrlBase = null;
        Assert.Equal("http://127.0.0.1:5123/Emberholm/app_res_aa/4.4/0", Consts.ResUrlBase);

        ProcessState.ResetAll();
        // The port is gone, so the reset restored the server address as well as the base.
        Assert.Equal("http://127.0.0.1/Emberholm/app_res_aa/4.4/0", Consts.ResUrlBase);
        Assert.Null(Consts.UpdateConfigJson);
        Assert.False(Consts.IsConfigForChanel);
    }
}
