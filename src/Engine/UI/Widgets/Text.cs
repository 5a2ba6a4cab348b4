namespace Engine.UI;

/// <summary>Text drawn in the element's rectangle, wrapped at its width.</summary>
public class Text : Graphic
{
    public string text = "";

    /// <summary>In canvas units; the drawn size scales with the canvas.</summary>
    public int fontSize = 14;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public Text()
    {
        color = new Color(50f / 255f, 50f / 255f, 50f / 255f);
    }
}
