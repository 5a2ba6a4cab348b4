/*
 * Checks the boot's loading screen at two levels. The static Describe and Size are tested as plain
 * functions from a boot state or a byte count to text. The view itself runs as a component on a
 * stepped TestHost, where the tests find its parts by object name and read their text, colour and
 * drawn width.
 */
using System.Net;
using System.Net.Sockets;
using Desktop.Boot;
using Engine;
using Engine.Testing;
using Engine.UI;
using Shell;
using BootState = Desktop.Boot.LoadingView.BootState;

namespace Desktop.Tests.Boot;

public class LoadingViewTests
{
    /// <summary>
    /// Each row is a boot state, the text it must give and whether it counts as a failure. In the
    /// code step the numbers are files finished, files in all and bytes: 1 of 3 finished with
    /// 1,258,291 bytes reads "file 2 of 3 (1.2 MB)". With all 3 finished it stays at file 3, and a
    /// total of 0 means that the list is still being read.
    /// </summary>
    public static TheoryData<BootState, string, bool> States => new()
    {
        { new(BootStep.NotStarted, "", 0, 0, 0, null), "Starting", false },
        { new(BootStep.DebugList, "debug_users.txt", 0, 0, 0, null), "Checking debug users", false },
        { new(BootStep.Configuration, "update_config_desktop.json", 0, 0, 0, null), "Reading the channel configuration", false },
        { new(BootStep.Catalog, "catalog.zip", 0, 0, 0, null), "Updating the content catalog", false },
        { new(BootStep.Code, "hot_files.json", 0, 0, 0, null), "Downloading code: reading the file list", false },
        { new(BootStep.Code, "a.dll (1 of 3)", 0, 3, 0, null), "Downloading code: file 1 of 3 (0 B)", false },
        { new(BootStep.Code, "b.dll (2 of 3)", 1, 3, 1_258_291, null), "Downloading code: file 2 of 3 (1.2 MB)", false },
        { new(BootStep.Code, "c.dll (3 of 3)", 3, 3, 13_312, null), "Downloading code: file 3 of 3 (13.0 KB)", false },
        { new(BootStep.LoadingCode, "2 assemblies", 3, 3, 0, null), "Loading the game code", false },
        { new(BootStep.OpeningScene, "Assets/Resources_moved/Scenes/Init.scene", 3, 3, 0, null), "Opening the first scene", false },
        { new(BootStep.SceneRunning, "", 3, 3, 0, null), "The game is running", false },
        { new(BootStep.Failed, "", 0, 0, 0, "game.dll could not be downloaded"), "The game could not start: game.dll could not be downloaded", true },
        { new(BootStep.Failed, "", 0, 0, 0, null), "The game could not start: no reason was given", true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_step_reads_in_plain_words(BootState state, string text, bool failure)
    {
        Assert.Equal((text, failure), LoadingView.Describe(state));
    }

    /// <summary>
    /// Units step up at 1024, so 1023 stays in bytes. Larger units show one decimal: 5 MB plus 512
    /// KB reads 5.5 MB.
    /// </summary>
    [Theory]
    [InlineData(0, "0 B")]
    [InlineData(1023, "1023 B")]
    [InlineData(1024, "1.0 KB")]
    [InlineData(5 * 1024 * 1024 + 512 * 1024, "5.5 MB")]
    public void Sizes_read_in_bytes_kilobytes_and_megabytes(long bytes, string text)
    {
        Assert.Equal(text, LoadingView.Size(bytes));
    }

    [Fact]
    public void Before_the_boot_the_view_shows_the_game_name_the_first_step_and_an_empty_bar()
    {
        var host = new TestHost();
        Application.productName = "Townwright";
        new GameObject("LoadingView").AddComponent<LoadingView>();
        host.Step();

        Assert.Equal("Townwright", TextOf("Title").text);
        Assert.Equal("Starting", TextOf("Step").text);
        Assert.Equal(0f, ItemOf("Fill").Rect.width);
        // The full bar is 800 wide, the scale against which the fill is measured in the next test.
        Assert.Equal(800f, ItemOf("Bar").Rect.width);
    }

    [Fact]
    public void When_the_boot_stops_the_view_gives_the_reason_in_red_with_the_bar_where_it_stopped()
    {
        using var data = new TempFolder();
        var host = new TestHost();
        Application.SetPaths(data.Path, Path.Combine(data.Path, "cache"), Path.Combine(data.Path, "streaming"));
        // Nothing listens on this port, so the boot fails at its first need of the server. The
        // address and the paths are set before Loading is added, because its boot uses them.
        Consts.ServerUrl = "http://127.0.0.1:" + ClosedPort();
        new GameObject("LoadingView").AddComponent<LoadingView>();
        new GameObject("Launcher").AddComponent<Loading>();

        host.RunUntilWithIo(() => BootProgress.IsFailed, "the boot to stop");
        // The wait can end in the same frame in which the boot failed; one more frame lets the
        // view show it.
        host.Step();

        Text step = TextOf("Step");
        Assert.Equal("The game could not start: " + BootProgress.FailureReason, step.text);
        Assert.True(step.color.r > 0.8f && step.color.g < 0.4f, $"the reason is drawn in {step.color}, not red");
        float filled = ItemOf("Fill").Rect.width;
        // Strictly between empty and full: the boot had made some progress, and the failure
        // neither clears the bar nor fills it.
        Assert.True(filled > 0 && filled < 800, $"the bar is filled {filled} of 800 pixels");
    }

    private static Text TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>()!;

    /// <summary>
    /// Single throws unless exactly one drawn item has that name, so a part missing from the screen
    /// fails the test here.
    /// </summary>
    private static UIDrawItem ItemOf(string name) => UIDrawList.Collect().Single(i => i.Source.name == name);

    /// <summary>
    /// Port 0 makes the system pick a free port. The number is read before the listener is
    /// disposed, and from then on the port is closed again.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
