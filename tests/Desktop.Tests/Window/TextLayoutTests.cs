/*
 * Tests how TextLayout.Place breaks text into lines and positions them in a rectangle. The
 * measuring function is passed in, so the fixed-width Measure makes each expected break and
 * coordinate computable by hand, without a real font.
 */
using Desktop.Window;
using Engine;

namespace Desktop.Tests.Window;

public class TextLayoutTests
{
    // Every character 10 pixels wide; font size 20 gives lines 23 pixels apart.
    private static float Measure(string s) => s.Length * 10;

    /// <summary>
    /// The default width of 100 holds ten characters. "one two three" would need 130, so the line
    /// breaks after "two" and the space at the break is dropped.
    /// </summary>
    private static List<TextLine> Place(string text, TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = true, float width = 100) =>
        TextLayout.Place(text, new Rect(0, 0, width, 100), 20, alignment, wrap, Measure);

    [Theory]
    [InlineData("short", new[] { "short" })]
    [InlineData("one two three four", new[] { "one two", "three four" })]
    [InlineData("abcdefghijklmn", new[] { "abcdefghij", "klmn" })]
    [InlineData("中文文字可以在任何字之间换行", new[] { "中文文字可以在任何字", "之间换行" })]
    [InlineData("first\n\nthird", new[] { "first", "", "third" })]
    [InlineData("ends with a feed\n", new[] { "ends with", "a feed", "" })]
    [InlineData("Buy 购买东西 now please", new[] { "Buy 购买东西", "now please" })]
    public void Wrapping_breaks_at_spaces_between_chinese_characters_and_where_it_must(string text, string[] expected)
    {
        Assert.Equal(expected, Place(text).Select(l => l.Text));
    }

    [Fact]
    public void A_character_pair_outside_the_basic_plane_is_never_split()
    {
        // The emoji is two chars in UTF-16, so nine letters and the pair measure 110. A cut after
        // ten chars would fall inside the pair, so the whole pair must move to the next line.
        string text = "abcdefghi\U0001F600xyz";

        List<TextLine> lines = Place(text);

        Assert.Equal(["abcdefghi", "\U0001F600xyz"], lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_wrapping_long_lines_stay_whole()
    {
        Assert.Equal(["a line much wider than the box"], Place("a line much wider than the box", wrap: false).Select(l => l.Text));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 30, 38.5f)]
    [InlineData(TextAnchor.LowerRight, 60, 77)]
    [InlineData(TextAnchor.UpperRight, 60, 0)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor alignment, float x, float y)
    {
        // The text is 40 wide and one line is 23 high in a 100 by 100 box: centred gives (100 -
        // 40) / 2 = 30 and (100 - 23) / 2 = 38.5, lower right gives 60 and 77.
        TextLine line = Place("abcd", alignment).Single();

        Assert.Equal((x, y), (line.X, line.Y));
    }

    [Fact]
    public void Lines_follow_each_other_at_the_line_spacing()
    {
        List<TextLine> lines = Place("a\nb\nc");

        Assert.Equal([0f, 23f, 46f], lines.Select(l => l.Y));
    }
}
