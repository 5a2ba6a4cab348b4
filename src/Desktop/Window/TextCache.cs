using Raylib_cs;
using static Raylib_cs.Raylib;
using NVector2 = System.Numerics.Vector2;

namespace Desktop.Window;

/// <summary>
/// Lines of long texts drawn as pictures: the first frame that draws a line renders it once into a
/// band of one shared texture, and later frames that draw the same line at the same size and colour
/// draw only that band. The on-screen console's 50 lines cost 50 quads a frame this way instead of
/// thousands of glyphs, and a new log line costs only its own glyphs, however often the console
/// changes. Bands not drawn in a frame are free again at its end; a line that finds no free band is
/// drawn glyph by glyph, and the texture starts over at the end of that frame.
/// </summary>
public sealed class TextCache : IDisposable
{
    /// <summary>Texts shorter than this are drawn glyph by glyph; caching them saves little.</summary>
    public const int MinLength = 120;

    // OpenGL blend factors and equation for making a picture: the colour is the text's own, the alpha
    // adds up the glyphs' coverage. That is a picture with straight alpha, which the ordinary blending
    // draws right; switching the blending for every frame's draw would stall a software renderer.
    private const int GlZero = 0, GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int AtlasSide = 2048;
    // Room around a line's glyphs, for the parts that reach past its advance.
    private const int Padding = 2;

    /// <summary>What makes two draws of a line look the same, apart from where they are.</summary>
    public readonly record struct Key(string Text, float Size, Color Tint);

    private sealed class Entry
    {
        public int Top;
        public int Height;
        public int Width;
        public bool Used;
    }

    private readonly Dictionary<Key, Entry> entries = new();
    // Bands given back, by height: lines of one text share a height, so a band is reused as it is.
    private readonly Dictionary<int, Stack<int>> freeBands = new();
    private readonly List<Key> unused = new();
    private readonly List<(Key Key, Entry Entry, TextLine Line)> missing = new();
    private RenderTexture2D atlas;
    private bool disposed;
    private int nextTop;
    private bool full;

    /// <summary>
    /// Makes the shared texture and goes once through rendering and drawing a line, so that neither
    /// costs the first frame that draws a long text; needs the window.
    /// </summary>
    public TextCache()
    {
        atlas = LoadRenderTexture(AtlasSide, AtlasSide);
        Draw([new TextLine(" ", 0, 0, 0)], 1, 1, Color.Blank, _ => 1, (_, at) => DrawRectangleV(at, System.Numerics.Vector2.One, Color.Blank));
        EndFrame();
        EndFrame();
    }

    /// <summary>
    /// Draws the lines of a text, each with its top-left corner at its place (window pixels), from
    /// their pictures, rendering the new ones first. <paramref name="measure"/> gives a line's width,
    /// <paramref name="drawLine"/> draws a line's glyphs at a position (into the picture, or straight
    /// to the window when no band is free).
    /// </summary>
    public void Draw(IReadOnlyList<TextLine> lines, float size, float lineHeight, Color tint, Func<string, float> measure, Action<string, NVector2> drawLine)
    {
        int bandHeight = (int)MathF.Ceiling(lineHeight) + 2 * Padding;
        missing.Clear();
        foreach (TextLine line in lines)
        {
            if (line.Text.Length == 0) continue;
            var key = new Key(line.Text, size, tint);
            if (entries.ContainsKey(key) || IsMissing(key)) continue;
            int width = (int)MathF.Ceiling(measure(line.Text)) + 2 * Padding;
            if (width > AtlasSide) continue;
            if (!TryTakeBand(bandHeight, out int top))
            {
                // Bands of other heights (a resized window) may fill the texture: start over at the frame's end.
                full = true;
                continue;
            }
            missing.Add((key, new Entry { Top = top, Height = bandHeight, Width = width }, line));
        }
        if (missing.Count > 0) Render(tint, drawLine);

        foreach (TextLine line in lines)
        {
            if (line.Text.Length == 0) continue;
            var at = new NVector2(MathF.Round(line.X), MathF.Round(line.Y));
            if (!entries.TryGetValue(new Key(line.Text, size, tint), out Entry? entry))
            {
                drawLine(line.Text, at);
                continue;
            }
            entry.Used = true;
            // Render textures are stored bottom row first: the band's rows count from the bottom, flipped.
            var source = new Rectangle(0, AtlasSide - entry.Top - entry.Height, entry.Width, -entry.Height);
            DrawTextureRec(atlas.Texture, source, new NVector2(at.X - Padding, at.Y - Padding), Color.White);
        }
    }

    /// <summary>Gives back the bands no draw asked for since the last call; call once at the end of each frame.</summary>
    public void EndFrame()
    {
        if (full)
        {
            // The lines still shown are rendered again, together, by the next frame.
            full = false;
            entries.Clear();
            freeBands.Clear();
            nextTop = 0;
            return;
        }
        foreach ((Key key, Entry entry) in entries)
        {
            if (entry.Used)
            {
                entry.Used = false;
                continue;
            }
            FreeBands(entry.Height).Push(entry.Top);
            unused.Add(key);
        }
        foreach (Key key in unused) entries.Remove(key);
        unused.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        UnloadRenderTexture(atlas);
        entries.Clear();
        freeBands.Clear();
    }

    private bool IsMissing(Key key)
    {
        foreach ((Key k, _, _) in missing)
            if (k == key) return true;
        return false;
    }

    private bool TryTakeBand(int height, out int top)
    {
        if (FreeBands(height).TryPop(out top)) return true;
        if (nextTop + height > AtlasSide) return false;
        top = nextTop;
        nextTop += height;
        return true;
    }

    private Stack<int> FreeBands(int height)
    {
        if (!freeBands.TryGetValue(height, out Stack<int>? bands)) freeBands[height] = bands = new Stack<int>();
        return bands;
    }

    // One pass into the atlas for all new lines of a text: every switch of render target flushes the batch.
    private void Render(Color tint, Action<string, NVector2> drawLine)
    {
        BeginTextureMode(atlas);
        foreach ((_, Entry entry, _) in missing)
        {
            BeginScissorMode(0, entry.Top, AtlasSide, entry.Height);
            ClearBackground(new Color(tint.R, tint.G, tint.B, (byte)0));
            EndScissorMode();
        }
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        foreach ((Key key, Entry entry, TextLine line) in missing)
        {
            drawLine(line.Text, new NVector2(Padding, entry.Top + Padding));
            entries.Add(key, entry);
        }
        EndBlendMode();
        EndTextureMode();
        missing.Clear();
    }
}
