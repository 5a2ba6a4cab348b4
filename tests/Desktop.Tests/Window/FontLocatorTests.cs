/*
 * Checks how FontLocator.ParseMatch reads a three-line answer: font file, face index, and
 * languages separated by "|". When there is no usable font it returns null and gives the reason
 * through the out parameter. The "zh-cnx" case shows that a language must match whole, not by its
 * beginning.
 */
using Desktop.Window.Fonts;

namespace Desktop.Tests.Window;

public class FontLocatorTests
{
    [Fact]
    public void A_match_whose_languages_include_simplified_chinese_is_taken_with_its_face_index()
    {
        FontLocator.FontFace? face = FontLocator.ParseMatch("/fonts/NotoSansCJK-Regular.ttc\n2\naa|en|ja|zh-cn|zh-tw\n", out _);

        Assert.Equal(new FontLocator.FontFace("/fonts/NotoSansCJK-Regular.ttc", 2), face);
    }

    [Theory]
    [InlineData("/fonts/DejaVuSans.ttf\n0\naa|en|fr|ru\n", "has no Chinese characters")]
    [InlineData("/fonts/Latin.ttf\n0\naa|zh-cnx\n", "has no Chinese characters")]
    [InlineData("", "fc-match gave no font")]
    public void A_fallback_to_a_latin_font_or_no_answer_gives_no_face(string answer, string reason)
    {
        Assert.Null(FontLocator.ParseMatch(answer, out string why));
        Assert.Contains(reason, why);
    }
}
