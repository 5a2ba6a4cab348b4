/*
 * Stops or damages an installation at a chosen point and checks that the next boot repairs it.
 * BootUntilKilled throws from the WriteSteps.Completed hook once the named step is reported, and a
 * plain BootToScene then has to finish the work. AssertInstalledAsServed compares the result on
 * disk with the tree the server offers, byte for byte. For updates, ChangeGame first rebuilds that
 * tree with another catalog and another game image, so it must run after the first boot and before
 * the interrupted one.
 */
using System.IO.Compression;
using Shell.Tests.Launcher;

namespace Shell.Tests.Resilience;

/// <summary>
/// An update stopped after any of its writes, as a kill would stop it, is finished by the next
/// start: the game boots with the whole catalog and verified code, and nothing half-done is left.
/// </summary>
public class InterruptedInstallTests
{
    /// <summary>
    /// Its own exception type makes the simulated stop easy to tell from a real failure in the
    /// output.
    /// </summary>
    private sealed class SimulatedKill(string step) : Exception("killed after " + step);

    [Theory]
    [InlineData("catalog archive downloaded")]
    [InlineData("catalog extracted")]
    [InlineData("catalog switched")]
    [InlineData("catalog recorded")]
    [InlineData("code file installed TownwrightAssembly.dll")]
    [InlineData("code file installed Engine.dll")]
    public void A_cold_boot_stopped_after_a_write_is_completed_by_the_next_start(string step)
    {
        using var boot = new BootFixture();
        boot.Build();

        BootUntilKilled(boot, step);
        boot.BootToScene();

        AssertInstalledAsServed(boot);
    }

    /// <summary>
    /// Setting the old catalog aside appears here and not among the cold boot's steps, because it
    /// takes an installed catalog. Engine.dll is missing from the list since ChangeGame replaces
    /// just the game image.
    /// </summary>
    [Theory]
    [InlineData("catalog archive downloaded")]
    [InlineData("catalog extracted")]
    [InlineData("old catalog set aside")]
    [InlineData("catalog switched")]
    [InlineData("catalog recorded")]
    [InlineData("code file installed TownwrightAssembly.dll")]
    public void An_update_stopped_after_a_write_is_completed_by_the_next_start(string step)
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();
        ChangeGame(boot);

        BootUntilKilled(boot, step);
        boot.BootToScene();

        AssertInstalledAsServed(boot);
    }

    [Theory]
    [InlineData("catalog.json deleted")]
    [InlineData("scene file cut short")]
    [InlineData("catalog folder deleted")]
    [InlineData("record deleted")]
    [InlineData("archive and catalog deleted")]
    [InlineData("left by an older launcher killed while extracting")]
    public void A_damaged_catalog_is_repaired_at_the_next_start(string damage)
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();
        string aa = Path.Combine(boot.DataPath, "aa");
        switch (damage)
        {
            case "catalog.json deleted": File.Delete(Path.Combine(aa, "catalog.json")); break;
            // The file still exists under its right name, so a check for presence alone would miss
            // this damage; its content has to be compared.
            case "scene file cut short": File.WriteAllText(Path.Combine(aa, "Scenes", "Init.scene"), "{"); break;
            case "catalog folder deleted": Directory.Delete(aa, recursive: true); break;
            case "record deleted": File.Delete(Path.Combine(boot.DataPath, "down", CatalogRecord.FileName)); break;
            case "archive and catalog deleted":
                File.Delete(Path.Combine(boot.DataPath, "down", "catalog.zip"));
                Directory.Delete(aa, recursive: true);
                break;
            case "left by an older launcher killed while extracting":
                // It kept no record and extracted in place, through temporary files beside the targets.
                File.Delete(Path.Combine(boot.DataPath, "down", CatalogRecord.FileName));
                File.Delete(Path.Combine(aa, "Scenes", "Init.scene"));
                // This name is not in the served archive, so the exact file list in
                // AssertInstalledAsServed fails if the repair leaves it behind.
                File.WriteAllText(Path.Combine(aa, "catalog.json.0123.tmp"), "half");
                Directory.CreateDirectory(aa + ".staging");
                Directory.CreateDirectory(Path.Combine(boot.DataPath, "down", "parts"));
                File.WriteAllText(Path.Combine(boot.DataPath, "down", "parts", "Engine.dll"), "half");
                break;
        }

        boot.BootToScene();

        Assert.True(boot.GameIsRunning());
        AssertInstalledAsServed(boot);
    }

    [Fact]
    public void A_failed_code_download_keeps_the_installed_file()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();
        string installed = Path.Combine(boot.DataPath, "HotUpdate", "TownwrightAssembly.dll");
        byte[] before = File.ReadAllBytes(installed);
        // The served image now differs from the installed one, so the boot has a reason to
        // download it, and the final byte comparison can tell the kept file from the new one.
        ChangeGame(boot);
        boot.Server.Override("/Emberholm/app_res_aa/4.4/0/HotUpdate/Codes/TownwrightAssembly.dll", 500, "down for maintenance");

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());

        Assert.Contains("TownwrightAssembly.dll could not be downloaded: the server answered HTTP 500", BootProgress.FailureReason);
        Assert.Equal(before, File.ReadAllBytes(installed));
    }

    /// <summary>Starts a boot and runs it until the step has been written, then leaves it as a kill would.</summary>
    private static void BootUntilKilled(BootFixture boot, string step)
    {
        boot.Start();
        bool killed = false;
        // The hook runs inside the boot, right after a write is reported. Because killed stays
        // true, it throws a single time, and a repeated report of the same step passes through.
        WriteSteps.Completed = done =>
        {
            if (done != step || killed) return;
            killed = true;
            throw new SimulatedKill(done);
        };
        // The simulated kill is an exception thrown inside the boot's routine.
        using (boot.Host.ExpectErrors())
            boot.Host.RunUntilWithIo(() => killed || BootProgress.Step is BootStep.SceneRunning or BootStep.Failed, "the step " + step);
        // The wait also ends when the boot reaches the scene or fails, so a misspelled or skipped
        // step ends up here with a clear message. Without this check the test would pass without
        // having interrupted anything.
        Assert.True(killed, $"the boot never reached the step '{step}'");
    }

    /// <summary>A new catalog and new game code on the server, so that the next boot updates both.</summary>
    private static void ChangeGame(BootFixture boot)
    {
        // The folder of the copied catalog.json becomes the new content root, so the scenes have
        // to be placed beside it.
        string content = boot.CopyOf(Path.Combine(BootFixture.Fixture("GameContent"), "catalog.json"), Path.Combine("content2", "catalog.json"));
        string scenes = Path.Combine(Path.GetDirectoryName(content)!, "Scenes");
        Directory.CreateDirectory(scenes);
        File.Copy(Path.Combine(BootFixture.Fixture("GameContent"), "Scenes", "Init.scene"), Path.Combine(scenes, "Init.scene"), overwrite: true);
        // One additional scene is enough to change the archive and its hash, and it lets the final
        // comparison notice a catalog that was not updated.
        File.WriteAllText(Path.Combine(scenes, "Extra.scene"), "{\"objects\":[]}");
        boot.Options.CatalogPath = Path.GetDirectoryName(content);
        byte[] game = File.ReadAllBytes(BootFixture.Fixture("TownwrightAssembly.dll"));
        boot.Options.Dlls[0] = boot.CopyOf(BootFixture.Fixture("TownwrightAssembly.dll"), Path.Combine("game2", "TownwrightAssembly.dll"));
        // Trailing bytes after the image change its hash but not the assembly it holds.
        File.WriteAllBytes(boot.Options.Dlls[0], [.. game, 0, 0, 0, 0]);
        // The changed options reach the served tree through this rebuild.
        boot.Build();
    }

    /// <summary>The catalog folder holds exactly the served archive's files, the code files are the served ones, and no partial file is left.</summary>
    internal static void AssertInstalledAsServed(BootFixture boot)
    {
        string aa = Path.Combine(boot.DataPath, "aa");
        using ZipArchive archive = ZipFile.OpenRead(Path.Combine(boot.BasePath, "catalog.zip"));
        // Entries ending in a slash are folders. They are left out because the listing of the disk
        // below returns files alone.
        var expected = archive.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName, e =>
        {
            using var copy = new MemoryStream();
            using (Stream s = e.Open()) s.CopyTo(copy);
            return copy.ToArray();
        });
        // Paths are made relative, given forward slashes as in the archive, and sorted ordinally,
        // so that the two lists can be compared as sequences on every platform. A surplus file
        // fails the comparison just as a missing one does.
        string[] present = Directory.GetFiles(aa, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(aa, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), present);
        foreach (var (name, bytes) in expected) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(aa, name)));

        foreach (string code in new[] { "Codes/TownwrightAssembly.dll", "AOTs/Engine.dll" })
        {
            // The served tree keeps images in Codes and AOTs, while the installed ones lie
            // directly in HotUpdate, hence the bare file name on the right.
            Assert.Equal(File.ReadAllBytes(Path.Combine(boot.BasePath, "HotUpdate", code)),
                File.ReadAllBytes(Path.Combine(boot.DataPath, "HotUpdate", Path.GetFileName(code))));
        }
        Assert.False(Directory.Exists(aa + ".staging"), "a staging folder was left");
        Assert.False(Directory.Exists(aa + ".old"), "the old catalog was left");
        // The parts folder itself may stay, or may not exist at all; what counts is that it holds
        // no file.
        Assert.Empty(Directory.Exists(Path.Combine(boot.DataPath, "down", "parts"))
            ? Directory.GetFiles(Path.Combine(boot.DataPath, "down", "parts")) : []);
    }
}
