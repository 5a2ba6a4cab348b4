namespace Engine.UI;

/// <summary>A rectangle filled with a colour, or with a sprite stretched over it and tinted by the colour.</summary>
public class Image : Graphic
{
    /// <summary>What to draw; null fills the rectangle with the colour.</summary>
    public Sprite? sprite;
}
