namespace Engine;

/// <summary>Conversions between interface rectangles, world space and the screen (overlay canvases only).</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The box, in the local space of <paramref name="root"/>, around the corners of
    /// <paramref name="child"/>'s rectangle and of the rectangles of its active descendants.
    /// An empty box at the origin when there is no active rectangle there.
    /// </summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(child);
        RectTransform[] rects = child.gameObject.GetComponentsInChildren<RectTransform>();
        if (rects.Length == 0) return new Bounds(Vector3.zero, Vector3.zero);
        Matrix4x4 toLocal = TransformMatrices.WorldToLocal(root);
        var corners = new Vector3[4];
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        foreach (RectTransform rect in rects)
        {
            rect.GetWorldCorners(corners);
            foreach (Vector3 corner in corners)
            {
                Vector3 p = toLocal.MultiplyPoint3x4(corner);
                min = new Vector3(MathF.Min(min.x, p.x), MathF.Min(min.y, p.y), MathF.Min(min.z, p.z));
                max = new Vector3(MathF.Max(max.x, p.x), MathF.Max(max.y, p.y), MathF.Max(max.z, p.z));
            }
        }
        var bounds = new Bounds();
        bounds.SetMinMax(min, max);
        return bounds;
    }

    /// <summary>
    /// The box, in the local space of <paramref name="root"/>, around the four corners of
    /// <paramref name="rect"/>'s own rectangle (its descendants are not included).
    /// </summary>
    public static Bounds CalculateRelativeRectBounds(Transform root, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(rect);
        Matrix4x4 toLocal = TransformMatrices.WorldToLocal(root);
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 first = toLocal.MultiplyPoint3x4(corners[0]);
        var bounds = new Bounds(first, Vector3.zero);
        for (int i = 1; i < 4; i++) bounds.Encapsulate(toLocal.MultiplyPoint3x4(corners[i]));
        return bounds;
    }

    /// <summary>
    /// The screen point of a world point. On an overlay canvas world space is the screen in pixels,
    /// origin at the bottom-left corner, y upwards.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.x, worldPoint.y);

    /// <summary>The screen point (pixels, origin bottom-left, y upwards) in the local space of the rectangle; false when the rectangle has a zero scale.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Matrix4x4 toWorld = TransformMatrices.LocalToWorld(rect);
        Matrix4x4 toLocal = toWorld.inverse;
        if (toLocal == Matrix4x4.zero)
        {
            localPoint = Vector2.zero;
            return false;
        }
        Vector3 local = toLocal.MultiplyPoint3x4(new Vector3(screenPoint.x, screenPoint.y, 0));
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    /// <summary>Whether the screen point (pixels, origin bottom-left, y upwards) lies on the rectangle, rotation included.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out Vector2 local) && rect.rect.Contains(local);
}
