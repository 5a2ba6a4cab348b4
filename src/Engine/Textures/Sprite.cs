namespace Engine;

/// <summary>A rectangle of a texture to draw, with its pivot.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public override string name { get; set; } = "";

    public Texture2D texture { get; }

    /// <summary>The part of the texture, in pixels, from its bottom-left corner.</summary>
    public Rect rect { get; }

    /// <summary>The pivot as a fraction of <see cref="rect"/>: (0, 0) bottom left, (0.5, 0.5) the centre.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>A sprite showing <paramref name="rect"/> of <paramref name="texture"/>; the rectangle must lie inside the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        MainThread.Check("Sprite.Create");
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsDestroyed) throw new ArgumentException("the texture is destroyed", nameof(texture));
        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"the rectangle {rect} does not lie inside the {texture.width}x{texture.height} texture", nameof(rect));
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "must be above 0");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }
}
