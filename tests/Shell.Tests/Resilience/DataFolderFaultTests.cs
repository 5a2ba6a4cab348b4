/*
 * Puts named pipes and symbolic links into the data folder and checks how the boot treats them. A
 * pipe in place of an installed file must be replaced by the served file, a link leading out of
 * the data folder must fail the boot with nothing written behind it, and a link to a folder inside
 * is followed. Platforms without the needed file type return early, so the test counts as passed
 * there.
 */
using System.Diagnostics;
using Shell.Tests.Launcher;

namespace Shell.Tests.Resilience;

/// <summary>Special files and links in the data folder neither block the boot nor lead its writes elsewhere.</summary>
public class DataFolderFaultTests
{
    private static void MakeFifo(string path)
    {
        // mkfifo fails on a path that exists, so the installed file goes first. The parent folder
        // must already be there, which is why a full boot precedes the call.
        File.Delete(path);
        using Process mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData("HotUpdate/TownwrightAssembly.dll")]
    [InlineData("down/catalog.zip")]
    [InlineData("down/" + CatalogRecord.FileName)]
    public void A_fifo_where_a_file_was_installed_is_never_opened_and_is_replaced(string relative)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();
        // Opening a pipe for reading blocks until a writer appears, so a boot that opened this
        // path would hang instead of failing.
        MakeFifo(Path.Combine(boot.DataPath, relative));

        boot.BootToScene();

        if (!relative.EndsWith(".json")) Assert.Contains(boot.Log.Messages, m => m.Contains("is not a regular file"));
        InterruptedInstallTests.AssertInstalledAsServed(boot);
    }

    [Theory]
    [InlineData("HotUpdate")]
    [InlineData("down")]
    [InlineData("aa")]
    public void A_data_folder_linked_to_a_place_outside_is_not_written_through(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        using var boot = new BootFixture();
        boot.Build();
        string outside = Path.Combine(boot.TreePath, "..", "outside");
        Directory.CreateDirectory(outside);
        // The link is made before the first boot, while the folder's name is still free.
        Directory.CreateSymbolicLink(Path.Combine(boot.DataPath, folder), outside);

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());

        Assert.Contains("is a symbolic link to", BootProgress.FailureReason);
        Assert.Contains("outside the data folder", BootProgress.FailureReason);
        // The reason alone would not show that the refusal came before the first write; the empty
        // target does.
        Assert.Empty(Directory.GetFileSystemEntries(outside));
    }

    [Fact]
    public void A_link_that_stays_inside_the_data_folder_is_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        using var boot = new BootFixture();
        boot.Build();
        Directory.CreateDirectory(Path.Combine(boot.DataPath, "code-store"));
        Directory.CreateSymbolicLink(Path.Combine(boot.DataPath, "HotUpdate"), Path.Combine(boot.DataPath, "code-store"));

        boot.BootToScene();

        // Looking in code-store, not through the link, shows that the file landed in the link's
        // target.
        Assert.True(File.Exists(Path.Combine(boot.DataPath, "code-store", "TownwrightAssembly.dll")));
    }
}
