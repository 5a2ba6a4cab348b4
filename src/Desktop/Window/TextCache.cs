using Raylib_cs;
using static Raylib_cs.Raylib;
using NVector2 = System.Numerics.Vector2;

namespace Desktop.Window;

/// <summary>
/// Long texts drawn as pictures: the first frame that draws a text renders its lines once into a
/// texture, and later frames that draw the same text at the same size draw only that texture. The
/// on-screen console's 50 lines cost one quad a frame this way instead of thousands of glyphs.
/// Pictures not drawn in a frame are released at its end.
/// </summary>
public sealed class TextCache : IDisposable
{
    /// <summary>Texts shorter than this are drawn glyph by glyph; caching them saves little.</summary>
    public const int MinLength = 120;

    // OpenGL blend factors and equation for making a picture: the colour is the text's own, the alpha
    // adds up the glyphs' coverage. That is a picture with straight alpha, which the ordinary blending
    // draws right; switching the blending for every frame's draw would stall a software renderer.
    private const int GlZero = 0, GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int MaxSide = 4096;

    /// <summary>What makes two draws of a text look the same, apart from where they are.</summary>
    public readonly record struct Key(string Text, float Size, Color Tint, bool Wrap, Engine.TextAnchor Alignment, float Width, float Height);

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public NVector2 Offset;
        public bool Used;
    }

    private readonly Dictionary<Key, Entry> entries = new();
    private readonly List<Key> unused = new();

    /// <summary>
    /// Draws the text's picture with its area's top-left corner at <paramref name="origin"/>, making
    /// the picture first when needed. <paramref name="lines"/> gives the lines placed in an area at
    /// (0, 0), with their widths; <paramref name="drawLine"/> draws one at a position.
    /// </summary>
    public void Draw(Key key, NVector2 origin, float lineHeight, Func<List<TextLine>> lines, Action<TextLine, NVector2> drawLine)
    {
        if (!entries.TryGetValue(key, out Entry? entry))
        {
            entry = Render(lines(), lineHeight, key.Tint, drawLine);
            if (entry == null) return;
            entries.Add(key, entry);
        }
        entry.Used = true;
        Texture2D texture = entry.Target.Texture;
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        DrawTextureRec(texture, source, new NVector2(MathF.Round(origin.X + entry.Offset.X), MathF.Round(origin.Y + entry.Offset.Y)), Color.White);
    }

    /// <summary>Releases the pictures no draw asked for since the last call; call once at the end of each frame.</summary>
    public void EndFrame()
    {
        foreach ((Key key, Entry entry) in entries)
        {
            if (entry.Used)
            {
                entry.Used = false;
                continue;
            }
            UnloadRenderTexture(entry.Target);
            unused.Add(key);
        }
        foreach (Key key in unused) entries.Remove(key);
        unused.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values) UnloadRenderTexture(entry.Target);
        entries.Clear();
    }

    private static Entry? Render(List<TextLine> lines, float lineHeight, Color tint, Action<TextLine, NVector2> drawLine)
    {
        if (lines.Count == 0) return null;
        float left = MathF.Floor(lines.Min(l => l.X));
        float top = MathF.Floor(lines[0].Y);
        int width = (int)Math.Clamp(MathF.Ceiling(lines.Max(l => l.X + l.Width) - left) + 2, 1, MaxSide);
        int height = (int)Math.Clamp(MathF.Ceiling(lines[^1].Y + lineHeight - top) + 2, 1, MaxSide);

        RenderTexture2D target = LoadRenderTexture(width, height);
        BeginTextureMode(target);
        ClearBackground(new Color(tint.R, tint.G, tint.B, (byte)0));
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        foreach (TextLine line in lines)
            if (line.Text.Length > 0) drawLine(line, new NVector2(MathF.Round(line.X) - left, MathF.Round(line.Y) - top));
        EndBlendMode();
        EndTextureMode();
        return new Entry { Target = target, Offset = new NVector2(left, top) };
    }
}
