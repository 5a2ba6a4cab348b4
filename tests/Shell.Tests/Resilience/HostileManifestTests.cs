/*
 * Feeds the boot broken versions of hot_files.json and checks that it ends in BootStep.Failed with
 * a reason that explains the fault. Malformed bodies are sent through a server override, while bad
 * file names are written into the built manifest on disk. The log and the request list are then
 * checked too, since a refused name must reach neither.
 */
using Engine;
using Shell.Tests.Launcher;

namespace Shell.Tests.Resilience;

/// <summary>A manifest that is not a well-formed list of plain names and hashes stops the boot with a reason naming it.</summary>
public class HostileManifestTests
{
    private const string ManifestPath = "/Emberholm/app_res_aa/4.4/0/HotUpdate/hot_files.json";

    /// <summary>
    /// The cases go from the inside out: null lists, null entries and null fields, then values of
    /// the wrong type, then a body that is no object or no JSON. Each expected text points at the
    /// exact place, such as entry 0 of "dlls".
    /// </summary>
    [Theory]
    [InlineData("{\"dlls\": null}", "\"dlls\" is null")]
    [InlineData("{\"aots\": null}", "\"aots\" is null")]
    [InlineData("{\"dlls\": [null]}", "entry 0 of \"dlls\" is null")]
    [InlineData("{\"dlls\": [{\"file\": null, \"hash\": \"\"}]}", "entry 0 of \"dlls\" has a null \"file\"")]
    [InlineData("{\"aots\": [{\"file\": \"a.dll\", \"hash\": null}]}", "entry 0 of \"aots\" has a null \"hash\"")]
    [InlineData("{\"dlls\": \"TownwrightAssembly.dll\"}", "wrong type")]
    [InlineData("{\"zip\": \"yes\"}", "wrong type")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("<html>maintenance</html>", "not JSON")]
    public void A_malformed_manifest_stops_the_boot_naming_the_manifest(string manifest, string why)
    {
        using var boot = new BootFixture();
        boot.Build();
        // Status 200 makes the transfer itself succeed, so the failure comes from reading the
        // body.
        boot.Server.Override(ManifestPath, 200, manifest);

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());

        Assert.StartsWith("hot_files.json is malformed", BootProgress.FailureReason);
        Assert.Contains(why, BootProgress.FailureReason);
        Assert.DoesNotContain(boot.Log.Messages, m => m.Contains("NullReferenceException"));
    }

    [Theory]
    [InlineData("evil.dll\n[error] Boot stopped: forged")]
    [InlineData("tab\t.dll")]
    [InlineData("bell\u0007.dll")]
    public void A_name_with_control_characters_is_refused_and_never_logged_as_it_is(string name)
    {
        using var boot = new BootFixture();
        boot.Build();
        string manifest = Path.Combine(boot.BasePath, "HotUpdate", "hot_files.json");
        var config = JsonUtility.FromJson<GameDllConfig>(File.ReadAllText(manifest));
        // The name is changed on the parsed config and serialized again, so the manifest still
        // parses and the name itself is what gets refused.
        config.dlls[0].file = name;
        File.WriteAllText(manifest, JsonUtility.ToJson(config));

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());

        Assert.Contains("not a plain file name", BootProgress.FailureReason);
        // The first name carries a line break followed by text shaped like a log entry; logged
        // unchanged, it would show up as a separate line.
        Assert.DoesNotContain(boot.Log.Messages, m => m.Contains(name));
        // The printable parts are searched for, because control characters could appear in encoded
        // form in a request path.
        Assert.DoesNotContain(boot.Server.Requests, r => r.Contains("evil") || r.Contains("tab") || r.Contains("bell"));
    }
}
