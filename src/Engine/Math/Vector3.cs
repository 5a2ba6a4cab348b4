/*
 * Three-float counterpart of the 2D vector, with operators that return new values and leave their
 * operands unchanged. Quaternion reads it both as angles in degrees and as a point to rotate; the
 * type itself does not record which meaning applies.
 */
namespace Engine;

/// <summary>A 3-component float vector (positions, Euler angles in degrees, scales).</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vector3 zero => new(0, 0, 0);

    public static Vector3 one => new(1, 1, 1);

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);

    /// <summary>
    /// Forwards to the other overload so both operand orders give the same result.
    /// </summary>
    public static Vector3 operator *(float d, Vector3 a) => a * d;

    public static bool operator ==(Vector3 a, Vector3 b) => a.Equals(b);

    public static bool operator !=(Vector3 a, Vector3 b) => !a.Equals(b);

    /// <summary>
    /// Exact, with no tolerance: a component off by one rounding step makes the vectors unequal,
    /// and NaN equals nothing.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => $"({x:F2}, {y:F2}, {z:F2})";
}
