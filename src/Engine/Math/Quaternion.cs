/*
 * Builds, combines and applies rotations by handing the arithmetic to System.Numerics and copying
 * the four components back. Values enter through Euler or the constructor, are chained with the
 * quaternion product, and leave as rotated points or as a single z angle. ToNumerics is the bridge
 * the operators share, and ZDegrees is built on the point operator. The constructor does not
 * normalize, so callers supply unit length themselves.
 */
using System.Numerics;

namespace Engine;

/// <summary>A rotation. Euler angles are in degrees, applied z, then x, then y.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Quaternion identity => new(0, 0, 0, 1);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.x, degrees.y, degrees.z);

    public static Quaternion Euler(float x, float y, float z)
    {
        const float toRadians = MathF.PI / 180f;
        // The library takes yaw (y), pitch (x), roll (z), hence the swapped argument order.
        var q = System.Numerics.Quaternion.CreateFromYawPitchRoll(y * toRadians, x * toRadians, z * toRadians);
        return new Quaternion(q.X, q.Y, q.Z, q.W);
    }

    public static Quaternion operator *(Quaternion a, Quaternion b)
    {
        // Concatenate applies its first argument first, so passing b before a makes (a * b) * p
        // equal a * (b * p).
        var q = System.Numerics.Quaternion.Concatenate(b.ToNumerics(), a.ToNumerics());
        return new Quaternion(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>Rotates a point.</summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        System.Numerics.Vector3 v = System.Numerics.Vector3.Transform(
            new System.Numerics.Vector3(point.x, point.y, point.z), rotation.ToNumerics());
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>The rotation about the z axis, in degrees from -180 to 180; what a 2D view draws.</summary>
    public readonly float ZDegrees
    {
        get
        {
            Vector3 right = this * new Vector3(1, 0, 0);
            // Measures where the rotated x axis points in the xy plane: Euler(0, 0, 90) turns it
            // to (0, 1, 0), giving about 90.
            return MathF.Atan2(right.y, right.x) * 180f / MathF.PI;
        }
    }

    internal readonly System.Numerics.Quaternion ToNumerics() => new(x, y, z, w);

    public static bool operator ==(Quaternion a, Quaternion b) => a.Equals(b);

    public static bool operator !=(Quaternion a, Quaternion b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison: q and its negation turn points alike yet are unequal.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x == other.x && y == other.y && z == other.z && w == other.w;

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
}
