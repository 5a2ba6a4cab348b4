namespace Engine;

/// <summary>
/// A 4x4 transform matrix for column vectors: <c>a * b</c> applies <c>b</c> first, and
/// <c>m[row, column]</c> holds the translation in column 3.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    // Kept in the row-vector form of System.Numerics, so m[row, column] is value[column, row].
    private System.Numerics.Matrix4x4 value;

    private Matrix4x4(System.Numerics.Matrix4x4 value)
    {
        this.value = value;
    }

    public static Matrix4x4 identity => new(System.Numerics.Matrix4x4.Identity);

    public static Matrix4x4 zero => new(default);

    public float this[int row, int column]
    {
        readonly get => value[column, row];
        set => this.value[column, row] = value;
    }

    /// <summary>The inverse; the zero matrix when there is none (a zero scale).</summary>
    public readonly Matrix4x4 inverse =>
        System.Numerics.Matrix4x4.Invert(value, out System.Numerics.Matrix4x4 result) ? new Matrix4x4(result) : zero;

    public static Matrix4x4 Scale(Vector3 scale) =>
        new(System.Numerics.Matrix4x4.CreateScale(scale.x, scale.y, scale.z));

    public static Matrix4x4 Translate(Vector3 offset) =>
        new(System.Numerics.Matrix4x4.CreateTranslation(offset.x, offset.y, offset.z));

    /// <summary>Scales, then rotates, then translates.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale) =>
        new(System.Numerics.Matrix4x4.CreateScale(scale.x, scale.y, scale.z)
            * System.Numerics.Matrix4x4.CreateFromQuaternion(rotation.ToNumerics())
            * System.Numerics.Matrix4x4.CreateTranslation(position.x, position.y, position.z));

    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new(b.value * a.value);

    /// <summary>Transforms a point by an affine matrix (the projective row is ignored).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point)
    {
        System.Numerics.Vector3 v = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(point.x, point.y, point.z), value);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>Transforms a direction: rotation and scale, no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 direction)
    {
        System.Numerics.Vector3 v = System.Numerics.Vector3.TransformNormal(
            new System.Numerics.Vector3(direction.x, direction.y, direction.z), value);
        return new Vector3(v.X, v.Y, v.Z);
    }

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);

    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    public readonly bool Equals(Matrix4x4 other) => value.Equals(other.value);

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    public override readonly int GetHashCode() => value.GetHashCode();

    public override readonly string ToString() =>
        $"[{this[0, 0]:F3} {this[0, 1]:F3} {this[0, 2]:F3} {this[0, 3]:F3}; {this[1, 0]:F3} {this[1, 1]:F3} {this[1, 2]:F3} {this[1, 3]:F3}; "
        + $"{this[2, 0]:F3} {this[2, 1]:F3} {this[2, 2]:F3} {this[2, 3]:F3}; {this[3, 0]:F3} {this[3, 1]:F3} {this[3, 2]:F3} {this[3, 3]:F3}]";
}
