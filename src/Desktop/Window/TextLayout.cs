using Engine;

namespace Desktop.Window;

/// <summary>A line of text placed in the window: top-left corner in window pixels, and its width when it was measured.</summary>
public readonly record struct TextLine(string Text, float X, float Y, float Width);

/// <summary>
/// Places text in a rectangle of window pixels (y downwards): line feeds start new lines, wrapping
/// (when asked) breaks at spaces or between Chinese characters, and the lines are aligned as the
/// anchor says. Measuring is given by the caller, so the layout is the same with any font.
/// </summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>The lines of a text in an area; widths are measured where alignment needs them, or for every line when asked.</summary>
    public static List<TextLine> Place(string text, Rect area, float fontSize, TextAnchor alignment, bool wrap, Func<string, float> measure, bool measureEveryLine = false)
    {
        var pieces = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            if (wrap) Wrap(paragraph, area.width, measure, pieces);
            else pieces.Add(paragraph);
        }

        float lineHeight = fontSize * LineSpacing;
        float height = pieces.Count * lineHeight;
        float top = Vertical(alignment) switch
        {
            0 => area.y,
            1 => area.y + (area.height - height) / 2,
            _ => area.y + area.height - height,
        };
        int horizontal = Horizontal(alignment);
        // Left-aligned lines need no width, which saves measuring every line of a long text each frame.
        bool measured = horizontal != 0 || measureEveryLine;
        var lines = new List<TextLine>(pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            float width = measured ? measure(pieces[i]) : 0;
            float x = horizontal switch
            {
                0 => area.x,
                1 => area.x + (area.width - width) / 2,
                _ => area.x + area.width - width,
            };
            lines.Add(new TextLine(pieces[i], x, top + i * lineHeight, width));
        }
        return lines;
    }

    /// <summary>Greedy wrapping: as much as fits on each line; a word longer than the width is cut where it must be.</summary>
    private static void Wrap(string paragraph, float width, Func<string, float> measure, List<string> lines)
    {
        int start = 0;
        while (start < paragraph.Length && measure(paragraph[start..].TrimEnd()) > width)
        {
            int lastBreak = -1;
            int end = start + 1;
            for (; end <= paragraph.Length; end++)
            {
                if (end < paragraph.Length && char.IsLowSurrogate(paragraph[end])) continue;
                if (end - start > 1 && measure(paragraph[start..end].TrimEnd()) > width) break;
                if (end < paragraph.Length && IsBreak(paragraph, end)) lastBreak = end;
            }
            int cut = lastBreak > start ? lastBreak : Math.Max(end - 1, start + 1);
            // Never between the two halves of a character outside the basic plane.
            if (cut < paragraph.Length && char.IsLowSurrogate(paragraph[cut])) cut = cut - 1 > start ? cut - 1 : cut + 1;
            lines.Add(paragraph[start..cut].TrimEnd());
            start = cut;
            while (start < paragraph.Length && paragraph[start] == ' ') start++;
        }
        if (start < paragraph.Length || paragraph.Length == 0) lines.Add(paragraph[start..]);
    }

    /// <summary>A line may break before index i: after a space, or next to a Chinese (wide) character.</summary>
    private static bool IsBreak(string s, int i) =>
        s[i - 1] == ' ' || IsWide(s[i - 1]) || IsWide(s[i]);

    private static bool IsWide(char c) => c >= '\u2E80' && !char.IsSurrogate(c);

    private static int Vertical(TextAnchor a) => (int)a / 3;

    private static int Horizontal(TextAnchor a) => (int)a % 3;
}
