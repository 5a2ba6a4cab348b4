namespace Engine.UI;

/// <summary>A rectangle filled with a colour.</summary>
public class Image : Graphic
{
}
