/*
 * Stores a corner and a size, and derives the far edges, center and size vector from them on each
 * read. Changing x or y therefore moves the whole rectangle, while changing width or height moves
 * only the maximum edges. Nothing rejects a negative size.
 */
namespace Engine;

/// <summary>An axis-aligned rectangle given by its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => x;

    public readonly float yMin => y;

    public readonly float xMax => x + width;

    public readonly float yMax => y + height;

    public readonly Vector2 center => new(x + width / 2, y + height / 2);

    public readonly Vector2 size => new(width, height);

    /// <summary>
    /// Minimum edges are inside, maximum edges outside, so rectangles sharing an edge never both
    /// claim a point on it. With x 10 and width 5, 10 is in and 15 is out; a zero or negative size
    /// contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 point) =>
        point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    /// <summary>
    /// Bounds 2, 3, 10, 7 become corner (2, 3) and size (8, 4); swapped bounds yield a negative
    /// size.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect other) =>
        x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})";
}
