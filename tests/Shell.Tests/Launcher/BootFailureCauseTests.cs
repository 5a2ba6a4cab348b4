/*
 * Boots the launcher against a server that is unreachable, answers 404, is addressed at the wrong
 * root or lacks a usable channel configuration, and checks the texts reported. The constructor
 * builds the resource tree for each test, which then overrides single paths and boots. A missing
 * catalog hash or manifest ends in Failed with a reason, while a missing debug list or
 * configuration leaves a warning and the boot goes on.
 */
using Engine;
using Engine.Testing;

namespace Shell.Tests.Launcher;

/// <summary>A boot that stops says which request failed, how, and what to check; a failed request is logged as it happens.</summary>
public sealed class BootFailureCauseTests : IDisposable
{
    private const string Root = "/Emberholm/app_res_aa";
    private const string Base = Root + "/4.4/0";

    private readonly BootFixture boot = new();

    public BootFailureCauseTests() => boot.Build();

    public void Dispose() => boot.Dispose();

    [Fact]
    public void A_server_that_is_not_there_is_named_with_the_connection_error_and_asked_after()
    {
        // Only the address given to the launcher changes; boot.Server still runs, so the expected
        // texts are built from this URL and not from the fixture's.
        string closed = LoopbackFileServer.UnreachableUrl();
        boot.Start(serverUrl: closed);

        Assert.Equal(BootStep.Failed, boot.RunBoot());

        string reason = BootProgress.FailureReason!;
        Assert.Contains($", because {closed}{Base}/catalog_hash.txt could not be fetched: ", reason);
        Assert.Contains("could not be fetched: Cannot connect to destination host", reason);
        Assert.EndsWith($"; is the resource server at {closed} up and reachable?", reason);
        Assert.Contains("Boot stopped: " + reason, boot.Log.At(LogType.Error));
        // The reason names the catalog hash request alone, but each of the four text requests has
        // its own warning, so one failure does not keep the later ones from being tried.
        foreach (string text in new[] { Root + "/debug_users.txt", Root + "/4.4/update_config_test.json", Base + "/catalog_hash.txt", Base + "/HotUpdate/hot_files.json" })
            Assert.Contains(boot.Log.At(LogType.Warning), w => w.StartsWith($"fetching {closed}{text} failed: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Base + "/catalog_hash.txt")]
    [InlineData(Base + "/HotUpdate/hot_files.json")]
    public void A_missing_catalog_hash_or_manifest_stops_the_boot_naming_the_request_and_its_status(string path)
    {
        // The built tree has this file, so the override makes just this request fail. In the
        // manifest case the catalog hash is served normally and the reason must name the manifest.
        boot.Server.Override(path, 404, "not here");
        boot.Start();

        Assert.Equal(BootStep.Failed, boot.RunBoot());

        string reason = BootProgress.FailureReason!;
        Assert.Contains($"because {boot.Server.Url}{path} could not be fetched: the server answered HTTP 404, not 200", reason);
        Assert.EndsWith($"; does the resource server {boot.Server.Url} serve the build folder made by ContentBuild, with Emberholm/app_res_aa at its root?", reason);
        Assert.Contains($"fetching {boot.Server.Url}{path} failed: the server answered HTTP 404, not 200", boot.Log.At(LogType.Warning));
        Assert.Contains(BootProgress.FailedFetches, f => f.Url == boot.Server.Url + path && f.Failure.Contains("HTTP 404"));
    }

    [Theory]
    [InlineData(Root + "/debug_users.txt")]
    [InlineData(Root + "/4.4/update_config_test.json")]
    public void A_missing_debug_list_or_configuration_is_logged_and_the_boot_goes_on(string path)
    {
        boot.Server.Override(path, 404);

        boot.BootToScene();

        Assert.Contains($"fetching {boot.Server.Url}{path} failed: the server answered HTTP 404, not 200", boot.Log.At(LogType.Warning));
        // Single also proves that no other request failed on the way to the scene.
        Assert.Equal(boot.Server.Url + path, Assert.Single(BootProgress.FailedFetches).Url);
    }

    [Fact]
    public void A_server_serving_the_wrong_folder_is_told_to_serve_the_build_folder()
    {
        // The tree is served one folder too high: everything is below /tree.
        string wrong = boot.Server.Url + "/elsewhere";
        // With this prefix the launcher asks for paths such as
        // /elsewhere/Emberholm/app_res_aa/debug_users.txt, which the build does not write. The
        // server is alive, so the result is a 404 and not a connection error.
        boot.Start(serverUrl: wrong);

        Assert.Equal(BootStep.Failed, boot.RunBoot());

        string reason = BootProgress.FailureReason!;
        Assert.Contains($"because {wrong}{Base}/catalog_hash.txt could not be fetched: the server answered HTTP 404, not 200", reason);
        Assert.Contains("serve the build folder made by ContentBuild, with Emberholm/app_res_aa at its root?", reason);
    }

    [Theory]
    [InlineData(null, "could not be fetched")]
    [InlineData("", "is empty")]
    [InlineData("[1, 2]", "is not a JSON object with release_path, debug_path and config_chanel")]
    public void A_channel_without_a_usable_configuration_boots_on_the_defaults_and_says_so(string? served, string why)
    {
        string path = Root + "/4.4/update_config_test.json";
        // Null stands for a missing file; other values are served with status 200. "[1, 2]" parses
        // as JSON but is an array, so it gets the third wording and not the one for an empty file.
        if (served == null) boot.Server.Override(path, 404);
        else boot.Server.Override(path, 200, served);

        boot.BootToScene();

        Assert.Contains($"The channel configuration {boot.Server.Url}{path} {why}, so the defaults are used: resources from {boot.BaseUrl}, "
            + "config_chanel false. Publish one for this channel with ContentBuild --channel NAME, or choose a published channel.",
            boot.Log.At(LogType.Warning));
    }

    [Fact]
    public void A_channel_with_no_configuration_published_is_named_in_the_warning()
    {
        // The fixture publishes a configuration for its own channel only. Start and RunBoot are
        // called separately because BootToScene has no channel parameter.
        boot.Start(channel: "nosuch");

        Assert.Equal(BootStep.SceneRunning, boot.RunBoot());

        Assert.Contains(boot.Log.At(LogType.Warning), w => w.StartsWith($"The channel configuration {boot.Server.Url}{Root}/4.4/update_config_nosuch.json could not be fetched", StringComparison.Ordinal));
    }
}
