namespace Engine;

/// <summary>
/// Local-to-world matrices of transforms, composed down the parent chain. The interface geometry
/// uses these (not <see cref="Transform.position"/>) so that rotated and scaled parents compose exactly.
/// </summary>
internal static class TransformMatrices
{
    internal static Matrix4x4 LocalToWorld(Transform t)
    {
        Matrix4x4 local = Matrix4x4.TRS(t.localPosition, t.localRotation, t.localScale);
        return t.parent == null ? local : LocalToWorld(t.parent) * local;
    }

    internal static Matrix4x4 WorldToLocal(Transform t) => LocalToWorld(t).inverse;
}
