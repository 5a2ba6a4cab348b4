using Raylib_cs;
using static Raylib_cs.Raylib;
using NVector2 = System.Numerics.Vector2;

namespace Desktop.Window;

/// <summary>
/// Lines of long texts drawn as pictures: a line new in a frame is drawn glyph by glyph and rendered
/// once into a band of one shared texture at the start of the next frame's drawing, and later frames
/// that draw the same line at the same size and colour draw only that band. The on-screen console's
/// 50 lines cost 50 quads a frame this way instead of thousands of glyphs, and a new log line costs
/// only its own glyphs, however often the console changes. Rendering before the frame draws anything
/// else keeps the switch of render target from flushing the frame's drawing so far, and a software
/// renderer from waiting for it before the band can be drawn. Bands not drawn in a frame are free
/// again at its end; a line that finds no free band is drawn glyph by glyph, and the texture starts
/// over at the end of that frame.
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
        // False until the band holds the line's picture.
        public bool Rendered;
    }

    private readonly Dictionary<Key, Entry> entries = new();
    // Bands given back, by height: lines of one text share a height, so a band is reused as it is.
    private readonly Dictionary<int, Stack<int>> freeBands = new();
    private readonly List<Key> unused = new();
    // Lines drawn glyph by glyph in the last frame whose pictures the next frame renders.
    private readonly List<(Key Key, Entry Entry)> toRender = new();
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
        Action<string, NVector2> drawLine = (_, at) => DrawRectangleV(at, NVector2.One, Color.Blank);
        Draw([new TextLine(" ", 0, 0, 0)], 1, 1, Color.Blank, _ => 1, drawLine);
        EndFrame();
        RenderNew((key, at) => drawLine(key.Text, at));
        Draw([new TextLine(" ", 0, 0, 0)], 1, 1, Color.Blank, _ => 1, drawLine);
        EndFrame();
        EndFrame();
    }

    /// <summary>
    /// Draws the lines of a text, each with its top-left corner at its place (window pixels), from
    /// their pictures; a line without one yet is drawn with <paramref name="drawLine"/> (its glyphs at
    /// a position) and gets a band for <see cref="RenderNew"/>. <paramref name="measure"/> gives a
    /// line's width.
    /// </summary>
    public void Draw(IReadOnlyList<TextLine> lines, float size, float lineHeight, Color tint, Func<string, float> measure, Action<string, NVector2> drawLine)
    {
        int bandHeight = (int)MathF.Ceiling(lineHeight) + 2 * Padding;
        foreach (TextLine line in lines)
        {
            if (line.Text.Length == 0) continue;
            var at = new NVector2(MathF.Round(line.X), MathF.Round(line.Y));
            var key = new Key(line.Text, size, tint);
            if (entries.TryGetValue(key, out Entry? entry))
            {
                entry.Used = true;
                if (!entry.Rendered)
                {
                    drawLine(line.Text, at);
                    continue;
                }
                // Render textures are stored bottom row first: the band's rows count from the bottom, flipped.
                var source = new Rectangle(0, AtlasSide - entry.Top - entry.Height, entry.Width, -entry.Height);
                DrawTextureRec(atlas.Texture, source, new NVector2(at.X - Padding, at.Y - Padding), Color.White);
                continue;
            }
            drawLine(line.Text, at);
            int width = (int)MathF.Ceiling(measure(line.Text)) + 2 * Padding;
            if (width > AtlasSide) continue;
            if (!TryTakeBand(bandHeight, out int top))
            {
                // Bands of other heights (a resized window) may fill the texture: start over at the frame's end.
                full = true;
                continue;
            }
            entry = new Entry { Top = top, Height = bandHeight, Width = width, Used = true };
            entries.Add(key, entry);
            toRender.Add((key, entry));
        }
    }

    /// <summary>
    /// Renders the pictures of the lines the last frame drew glyph by glyph, with
    /// <paramref name="drawLine"/> (the glyphs of a line at a position in the picture). Call at the
    /// start of a frame's drawing, before anything else is drawn.
    /// </summary>
    public void RenderNew(Action<Key, NVector2> drawLine)
    {
        if (toRender.Count == 0) return;
        BeginTextureMode(atlas);
        // The new bands are cleared in one draw call, not one clear each: their rectangles replace
        // what is there with the line's colour at zero alpha.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        foreach ((Key key, Entry entry) in toRender)
            DrawRectangle(0, entry.Top, AtlasSide, entry.Height, new Color(key.Tint.R, key.Tint.G, key.Tint.B, (byte)0));
        EndBlendMode();
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        foreach ((Key key, Entry entry) in toRender)
        {
            drawLine(key, new NVector2(Padding, entry.Top + Padding));
            entry.Rendered = true;
        }
        EndBlendMode();
        EndTextureMode();
        toRender.Clear();
    }

    /// <summary>Gives back the bands no draw asked for since the last call; call once at the end of each frame.</summary>
    public void EndFrame()
    {
        if (full)
        {
            // The lines still shown are rendered again, together, by the next frame.
            full = false;
            entries.Clear();
            toRender.Clear();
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
        if (unused.Count > 0) toRender.RemoveAll(pending => !entries.ContainsKey(pending.Key));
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
}
