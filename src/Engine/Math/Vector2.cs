/*
 * Plain value arithmetic on two floats: operators return new vectors and leave their operands
 * unchanged. Equality and hashing use the exact components, so results of different calculations
 * may differ by rounding and compare unequal.
 */
namespace Engine;

/// <summary>A 2-component float vector (interface positions, sizes, anchors, pivots).</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2 zero => new(0, 0);

    public static Vector2 one => new(1, 1);

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);

    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);

    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);

    /// <summary>
    /// Multiplies component by component, unlike the float operator: (2, 3) scaled by (4, 5) gives
    /// (8, 15).
    /// </summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    public static bool operator ==(Vector2 a, Vector2 b) => a.Equals(b);

    public static bool operator !=(Vector2 a, Vector2 b) => !a.Equals(b);

    public readonly bool Equals(Vector2 other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>
    /// Rounds to two decimals, so unequal vectors can print alike.
    /// </summary>
    public override readonly string ToString() => $"({x:F2}, {y:F2})";
}
