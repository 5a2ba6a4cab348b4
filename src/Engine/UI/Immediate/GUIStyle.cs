namespace Engine;

/// <summary>How an immediate-mode label draws its text. The defaults: default font size, white, no wrapping, upper-left.</summary>
public sealed class GUIStyle
{
    /// <summary>The size drawn for a <see cref="fontSize"/> of 0.</summary>
    public const int DefaultFontSize = 14;

    /// <summary>In units of the GUI surface (scaled by <see cref="GUI.matrix"/>); 0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize;

    public GUIStyleState normal = new();

    public bool wordWrap;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public GUIStyle()
    {
    }

    /// <summary>A copy of another style.</summary>
    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fontSize = other.fontSize;
        normal = new GUIStyleState { textColor = other.normal.textColor };
        wordWrap = other.wordWrap;
        alignment = other.alignment;
    }

    /// <summary>The font size to draw: <see cref="fontSize"/>, or the default for 0 or less.</summary>
    public int drawnFontSize => fontSize > 0 ? fontSize : DefaultFontSize;
}
