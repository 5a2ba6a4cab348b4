using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop.Window.Fonts;

/// <summary>
/// The rasterised glyphs of a font face, grown by the characters asked for: only new characters
/// are rasterised, and the atlas of all of them is packed and given its mipmaps on the CPU, so that
/// the drawing library's font loader (which rasterises every glyph again) and the GPU's mipmap pass
/// (which waits for the frames a software renderer still draws) are not needed. <see cref="Add"/>
/// and <see cref="Pack"/> are CPU work; <see cref="Upload"/> and <see cref="Release"/> need the
/// window's thread.
/// </summary>
internal sealed unsafe class GlyphSet : IDisposable
{
    // The padding the drawing library's own font loader leaves around each glyph in the atlas.
    private const int GlyphPadding = 4;

    private readonly byte[] face;
    private readonly int size;
    private readonly HashSet<int> codepoints = new();
    // In the drawing library's allocator, as its fonts keep them. A font drawn with holds the array
    // it was made with, so a grown set leaves that array to the font's release.
    private GlyphInfo* glyphs;
    private GlyphInfo* uploaded;
    private int count;

    public GlyphSet(byte[] face, int size)
    {
        this.face = face;
        this.size = size;
    }

    /// <summary>Rasterises the characters not in the set yet; false when the face gives none of them.</summary>
    public bool Add(IReadOnlyCollection<int> wanted)
    {
        int[] added = wanted.Where(c => !codepoints.Contains(c)).Distinct().ToArray();
        if (added.Length == 0) return true;
        GlyphInfo* fresh;
        fixed (byte* data = face)
        fixed (int* list = added)
        {
            fresh = LoadFontData(data, face.Length, size, list, added.Length, FontType.Default);
        }
        if (fresh == null) return false;
        var grown = (GlyphInfo*)MemAlloc((uint)((count + added.Length) * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++) grown[i] = glyphs[i];
        for (int i = 0; i < added.Length; i++) grown[count + i] = fresh[i];
        // The glyphs' images moved to the grown array; the old array goes unless a font still uses it.
        MemFree(fresh);
        if (glyphs != null && glyphs != uploaded) MemFree(glyphs);
        glyphs = grown;
        count += added.Length;
        codepoints.UnionWith(added);
        return true;
    }

    /// <summary>Packs every glyph into one atlas image with its mipmaps, on the CPU.</summary>
    public GlyphAtlas Pack()
    {
        Rectangle* recs = null;
        Image atlas = GenImageFontAtlas(glyphs, &recs, count, size, GlyphPadding, 0);
        ImageMipmaps(&atlas);
        return new GlyphAtlas(atlas, recs, count);
    }

    /// <summary>
    /// The font for a packed atlas: its texture uploaded (main thread, with the window). The font
    /// shares this set's glyphs: unload it with <see cref="Release"/>, never with the drawing
    /// library's UnloadFont.
    /// </summary>
    public Font Upload(GlyphAtlas packed)
    {
        uploaded = glyphs;
        Texture2D texture = LoadTextureFromImage(packed.Image);
        UnloadImage(packed.Image);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = size,
            GlyphCount = packed.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = packed.Recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>Unloads a font made by <see cref="Upload"/>; the set keeps its glyphs.</summary>
    public void Release(Font font)
    {
        UnloadTexture(font.Texture);
        MemFree(font.Recs);
        if (font.Glyphs != glyphs) MemFree(font.Glyphs);
        if (font.Glyphs == uploaded) uploaded = null;
    }

    /// <summary>Frees the glyphs; release the fonts made from them first.</summary>
    public void Dispose()
    {
        if (glyphs == null) return;
        UnloadFontData(glyphs, count);
        glyphs = null;
        count = 0;
    }
}

/// <summary>An atlas packed by <see cref="GlyphSet.Pack"/>, not uploaded yet: the image and each glyph's rectangle in it.</summary>
internal readonly unsafe struct GlyphAtlas(Image image, Rectangle* recs, int count)
{
    public Image Image { get; } = image;
    public Rectangle* Recs { get; } = recs;
    public int Count { get; } = count;
}
