/*
 * Tests the on-screen log console through what it draws. Each test adds a console component to a
 * new object, feeds it messages directly or through Debug, then steps the host one frame and reads
 * the label from the GUI draw commands. xUnit builds a new instance of the class for each test
 * case, so each one gets its own host.
 */
using Engine;
using Engine.Testing;

namespace Shell.Tests.Launcher;

public class ConsoleToScreenTests
{
    private readonly TestHost host = new();

    /// <summary>
    /// The size is assigned after AddComponent, so the label can only show it if the console reads
    /// the field later than its creation.
    /// </summary>
    private ConsoleToScreen NewConsole(int fontSize = 15)
    {
        var console = new GameObject("Console").AddComponent<ConsoleToScreen>();
        console.fontSize = fontSize;
        return console;
    }

    /// <summary>The text of the console's label in the frame just run.</summary>
    private GUIDrawCommand DrawnLabel()
    {
        host.Step();
        // Assert.Single makes each caller check as well that the frame drew exactly one command,
        // even when no message was logged.
        return Assert.Single(GUI.DrawCommands);
    }

    [Theory]
    [InlineData("one\ntwo\nthree", new[] { "one", "two", "three" })]
    [InlineData("ends with a line feed\n", new[] { "ends with a line feed", "" })]
    [InlineData("", new[] { "" })]
    public void A_message_adds_one_line_per_line_feed_separated_piece(string message, string[] expectedLines)
    {
        ConsoleToScreen console = NewConsole();
        console.Log(message, "", LogType.Log);
        Assert.Equal(expectedLines, DrawnLabel().Text.Split('\n'));
    }

    /// <summary>
    /// A line of 250 gives 120 + 120 + 10, and one of exactly 240 gives two pieces with no empty
    /// third.
    /// </summary>
    [Theory]
    [InlineData(120, new[] { 120 })]
    [InlineData(121, new[] { 120, 1 })]
    [InlineData(240, new[] { 120, 120 })]
    [InlineData(250, new[] { 120, 120, 10 })]
    public void A_long_line_is_cut_into_pieces_of_120_characters(int length, int[] expectedPieces)
    {
        ConsoleToScreen console = NewConsole();
        // The letters run in a cycle of 26, which 120 is not a multiple of, so swapped or lost
        // pieces would change the joined text.
        string line = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        console.Log(line, "", LogType.Log);

        string[] pieces = DrawnLabel().Text.Split('\n');

        Assert.Equal(expectedPieces, pieces.Select(p => p.Length));
        Assert.Equal(line, string.Concat(pieces));
    }

    [Fact]
    public void After_60_messages_only_the_last_50_lines_are_shown()
    {
        ConsoleToScreen console = NewConsole();
        for (int i = 0; i < 60; i++) console.Log("line " + i, "", LogType.Log);

        string[] shown = DrawnLabel().Text.Split('\n');

        // Messages 0 to 59 are logged, so the 50 kept are 10 to 59, oldest first.
        Assert.Equal(Enumerable.Range(10, 50).Select(i => "line " + i), shown);
    }

    [Fact]
    public void The_label_is_laid_out_on_a_1200_by_800_surface_stretched_over_the_screen()
    {
        // 2400 / 1200 = 2 and 1000 / 800 = 1.25 are the two scale factors expected below, while
        // the label's rectangle stays in surface units.
        Screen.SetSize(2400, 1000);
        NewConsole();

        GUIDrawCommand label = DrawnLabel();

        Assert.Equal(new Rect(10, 10, 800, 370), label.Position);
        Assert.Equal(Matrix4x4.Scale(new Vector3(2f, 1.25f, 1f)), label.Matrix);
        Assert.Equal(15, label.Style.fontSize);
        Assert.Equal("", label.Text);
    }

    [Theory]
    [InlineData(5, 10)]
    [InlineData(10, 10)]
    [InlineData(24, 24)]
    public void A_font_size_below_10_draws_at_10(int requested, int drawn)
    {
        NewConsole(requested);
        Assert.Equal(drawn, DrawnLabel().Style.fontSize);
    }

    [Fact]
    public void It_shows_engine_log_lines_of_every_level_only_while_enabled()
    {
        ConsoleToScreen console = NewConsole();
        Debug.Log("info");
        Debug.LogWarning("warning");
        Debug.LogError("error");
        console.enabled = false;
        Debug.Log("while disabled");
        console.enabled = true;
        Debug.Log("again");

        // Lines logged before the console was disabled survive, and the one logged meanwhile is
        // not caught up on later.
        Assert.Equal("info\nwarning\nerror\nagain", DrawnLabel().Text);
    }
}
