/*
 * Tests the code update of a whole boot against a local server whose tree BootFixture builds. Tree
 * and Use choose the metadata images, Build writes the served files, and a boot then downloads and
 * installs them under the data path. The tests hold back or break single files on the server, then
 * compare the log lines and the installed files with what an update of one file after another
 * would leave.
 */
using Engine;

namespace Shell.Tests.Launcher;

/// <summary>
/// Stale code files download several at a time, while the update still reads as one file after
/// another: its log lines, its checks and what ends up on disk follow the manifest's order.
/// </summary>
public class ParallelCodeUpdateTests
{
    private const string Game = "TownwrightAssembly.dll";

    /// <summary>
    /// The order matters: the images are added to the build in this order, and the expected log
    /// lines follow it.
    /// </summary>
    private static readonly string[] Images = { "MetaA.dll", "MetaB.dll", "MetaC.dll", "MetaD.dll" };

    /// <summary>A tree of the game and four metadata images, copies of <paramref name="image"/>.</summary>
    private static BootFixture Tree(string image)
    {
        var boot = new BootFixture();
        Use(boot, image);
        boot.Build();
        return boot;
    }

    /// <summary>
    /// Replaces the image list with copies of another assembly under the same names, so the next
    /// Build serves changed content for files already installed. It changes only the options;
    /// nothing is served until Build runs.
    /// </summary>
    private static void Use(BootFixture boot, string image)
    {
        boot.Options.Aots.Clear();
        foreach (string name in Images) boot.Options.Aots.Add(boot.CopyOf(image, name));
    }

    /// <summary>
    /// One file is named in three ways: its place in the served tree, the path a request for it
    /// has, and its installed copy on the client.
    /// </summary>
    private static string Served(BootFixture boot, string folder, string file) => Path.Combine(boot.BasePath, "HotUpdate", folder, file);

    private static string UrlPath(string folder, string file) => $"/Emberholm/app_res_aa/4.4/0/HotUpdate/{folder}/{file}";

    private static string Installed(BootFixture boot, string file) => Path.Combine(boot.DataPath, "HotUpdate", file);

    [Fact]
    public void Stale_files_download_while_an_earlier_one_is_still_coming_and_are_logged_in_manifest_order()
    {
        using BootFixture boot = Tree(typeof(Debug).Assembly.Location);
        // The game's file comes from a copy that the server holds back until released.
        string copy = Path.Combine(boot.TreePath, "held", Game);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(Served(boot, "Codes", Game), copy);
        boot.Server.Redirect(UrlPath("Codes", Game), boot.Server.Held(boot.Server.UrlOf("/held/" + Game), 0));

        boot.Start();
        // This wait can end only if the downloads overlap: one at a time, the images would never
        // be requested while the game's file is held.
        boot.Host.RunUntilWithIo(() => Images.All(i => boot.Server.Requests.Contains(UrlPath("AOTs", i))),
            "every metadata image to be asked for while the game's file is held");
        // All four images have been requested by now, yet only the game's line is logged, because
        // a file's line waits for its turn.
        Assert.Equal(new[] { "============= Need Update " + Game }, boot.Lines("============= Need "));

        // The release must come before RunBoot, because the boot cannot get past the held file.
        boot.Server.Release();
        Assert.Equal(BootStep.SceneRunning, boot.RunBoot());
        Assert.Equal(new[] { Game }.Concat(Images).Select(f => "============= Need Update " + f), boot.Lines("============= Need "));
        // Two kinds of log line share this prefix. Those with a mode report the result of a load
        // and are left out here.
        Assert.Equal(Images.Select(i => "LoadMetadataForAOTAssembly:" + i), boot.Lines("LoadMetadataForAOTAssembly:").Where(l => !l.Contains(" mode:")));
    }

    /// <summary>A file of 3 MiB or more is served as indexed members; its members inflate as they arrive, and again from the installed file.</summary>
    [Fact]
    public void A_large_file_of_indexed_members_boots_cold_and_warm()
    {
        using var boot = new BootFixture();
        boot.Options.Aots.Clear();
        boot.Options.Aots.Add(boot.CopyOf(typeof(object).Assembly.Location, "MetaLarge.dll"));
        boot.Build();
        string served = Served(boot, "AOTs", "MetaLarge.dll");
        // Guards the premise: if the build wrote this file as a plain gzip stream, the rest would
        // pass without testing members.
        Assert.True(GzipMembers.TryReadMemberLength(File.ReadAllBytes(served), out _));

        const string Loaded = "LoadMetadataForAOTAssembly:MetaLarge.dll. mode:SuperSet ret:OK";
        boot.BootToScene();
        // The installed file equals the served one byte for byte, so it is kept compressed and has
        // to be inflated again on the warm start.
        Assert.Equal(File.ReadAllBytes(served), File.ReadAllBytes(Installed(boot, "MetaLarge.dll")));
        Assert.Contains("============= Need Update MetaLarge.dll", boot.Lines("============= Need "));
        Assert.Single(boot.Lines(Loaded));

        boot.Start();
        Assert.Equal(BootStep.SceneRunning, boot.RunBoot());
        Assert.Contains("============= Need NOT Update MetaLarge.dll", boot.Lines("============= Need "));
        // There is again just one such line, so the log is counted for this start alone.
        Assert.Single(boot.Lines(Loaded));
    }

    [Fact]
    public void A_download_that_fails_stops_the_boot_with_the_lines_and_files_of_one_file_after_another()
    {
        using BootFixture boot = Tree(typeof(Debug).Assembly.Location);
        boot.BootToScene();
        // Taken before the rebuild, so it identifies the image of the first boot, which must still
        // be there after the failed update.
        string oldC = Utility.GetFileHash(Installed(boot, "MetaC.dll"));
        Use(boot, typeof(Loading).Assembly.Location);
        boot.Build();
        // The second of the four images fails, so there is one file before it that must be
        // installed and two after it that must not.
        boot.Server.Override(UrlPath("AOTs", "MetaB.dll"), 500, "broken");

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());

        string failedUrl = boot.BaseUrl + "/HotUpdate/AOTs/MetaB.dll";
        string[] lines = boot.Log.Messages.Where(m => m.StartsWith("============= Need ", StringComparison.Ordinal)
            || m.StartsWith("fetching ", StringComparison.Ordinal) || m.StartsWith("Boot stopped", StringComparison.Ordinal)).ToArray();
        // The last line is checked apart, by its beginning only. MetaC and MetaD have no line
        // here, even if their downloads had already begun.
        Assert.Equal(new[]
        {
            "============= Need NOT Update " + Game,
            "============= Need Update MetaA.dll",
            "============= Need Update MetaB.dll",
            $"fetching {failedUrl} failed: the server answered HTTP 500, not 200",
        }, lines[..^1]);
        Assert.StartsWith("Boot stopped: MetaB.dll could not be downloaded: the server answered HTTP 500, not 200", lines[^1]);
        Assert.Equal(Utility.GetFileHash(Served(boot, "AOTs", "MetaA.dll")), Utility.GetFileHash(Installed(boot, "MetaA.dll")));
        Assert.Equal(oldC, Utility.GetFileHash(Installed(boot, "MetaC.dll")));
        // Downloads that ran ahead may end after the boot has stopped, so the host keeps running
        // until their parts are gone. A missing folder counts as empty.
        boot.Host.RunUntilWithIo(() => !Directory.Exists(Path.Combine(boot.DataPath, "down", "parts"))
                || !Directory.EnumerateFiles(Path.Combine(boot.DataPath, "down", "parts")).Any(),
            "the downloads ahead of the failed file to leave no part behind");
    }
}
