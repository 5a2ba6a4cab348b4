using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineDebug = Engine.Debug;

namespace Desktop.Window.Fonts;

/// <summary>
/// The font the window draws with. Only the characters asked for are rasterised, so this keeps the
/// set loaded and, when a frame's text holds characters not yet in it, rasterises those and makes
/// the font's texture again (at most once per frame, before drawing) so new characters are drawn
/// rather than shown as "?". Without a font that covers Chinese it draws with the library's
/// built-in Latin font and says so once.
/// </summary>
public sealed class WindowFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; other sizes are scaled from it (with mipmaps for small text).</summary>
    public const int BaseSize = 32;

    private readonly byte[]? face;
    private readonly GlyphSet? glyphs;
    private readonly HashSet<int> loaded = new();
    private readonly HashSet<int> missing = new();
    // Characters a load failed with; they are not asked for again, or every frame would try.
    private readonly HashSet<int> refused = new();
    // Texts seen complete in the font, by reference: most texts are the same string frame after frame.
    private readonly HashSet<string> covered = new(ReferenceEqualityComparer.Instance);
    private bool disposed;

    private WindowFont(byte[]? face)
    {
        this.face = face;
        if (face == null)
        {
            Font = GetFontDefault();
            return;
        }
        glyphs = new GlyphSet(face, BaseSize);
        var first = new HashSet<int>();
        for (int c = 32; c < 127; c++) first.Add(c);
        // Common punctuation of Chinese text.
        foreach (char c in "，。：；！？、“”‘’（）《》【】…—·") first.Add(c);
        Font = Rasterise(first) ?? GetFontDefault();
        if (!IsBuiltIn) loaded.UnionWith(first);
    }

    public Font Font { get; private set; }

    /// <summary>False when drawing with the built-in font, which has Latin letters only.</summary>
    public bool CoversChinese => face != null && !IsBuiltIn;

    private bool IsBuiltIn => Font.Texture.Id == GetFontDefault().Texture.Id;

    /// <summary>Finds a Chinese-capable system font and loads it, or takes the built-in font with one warning line. Needs the window.</summary>
    public static WindowFont Load()
    {
        FontLocator.FontFace? found = FontLocator.FindChineseFace(out string reason);
        byte[]? face = null;
        if (found != null)
        {
            try
            {
                face = FontCollection.ExtractFace(File.ReadAllBytes(found.File), found.Index);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                reason = $"{found.File} cannot be read as a font: {e.Message}";
            }
        }
        var font = new WindowFont(face);
        if (font.CoversChinese)
        {
            EngineDebug.Log($"Window font: {found!.File}, face {found.Index}");
        }
        else
        {
            if (face != null) reason = $"{found!.File} did not load";
            EngineDebug.LogWarning($"No font with Chinese characters was found ({reason}); the window draws with the built-in font, which shows Latin letters only. Install one, for example the package fonts-noto-cjk.");
        }
        return font;
    }

    /// <summary>Spacing between characters at a size: the built-in font needs some, outline fonts carry it in their advances.</summary>
    public float Spacing(float fontSize) => IsBuiltIn ? fontSize / 10f : 0f;

    /// <summary>Notes the characters of a text to be drawn this frame that the font does not have yet.</summary>
    public void Require(string text)
    {
        if (face == null || text.Length == 0 || covered.Contains(text)) return;
        bool complete = true;
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || loaded.Contains(rune.Value) || refused.Contains(rune.Value)) continue;
            missing.Add(rune.Value);
            complete = false;
        }
        if (!complete) return;
        if (covered.Count > 256) covered.Clear();
        covered.Add(text);
    }

    /// <summary>Rasterises the characters noted since the last call and makes the font's texture again; does nothing when none are new.</summary>
    public void AddMissing()
    {
        if (missing.Count == 0 || glyphs == null || IsBuiltIn) return;
        Font? next = Rasterise(missing);
        if (next == null)
        {
            EngineDebug.LogWarning($"The window font could not take {missing.Count} more characters; they are drawn as \"?\".");
            refused.UnionWith(missing);
            missing.Clear();
            return;
        }
        glyphs.Release(Font);
        Font = next.Value;
        loaded.UnionWith(missing);
        missing.Clear();
    }

    // The font with these characters added to the ones rasterised before.
    private Font? Rasterise(HashSet<int> codepoints)
    {
        if (!glyphs!.Add(codepoints)) return null;
        Font font = glyphs.Upload(glyphs.Pack());
        if (font.Texture.Id != 0) return font;
        glyphs.Release(font);
        return null;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsBuiltIn) glyphs!.Release(Font);
        glyphs?.Dispose();
    }
}
