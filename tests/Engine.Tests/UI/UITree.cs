/*
 * Builds small RectTransform hierarchies in code and checks the geometry that results. A test
 * makes a root with Canvas, hangs children under it with Rect or its bottom-left shorthand At,
 * reads world positions through Corners and compares them with Near. The class itself holds no
 * state, so what a test gets depends only on its arguments and the engine.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small interface trees for the UI tests.</summary>
internal static class UITree
{
    /// <summary>A root overlay canvas; with a reference resolution it scales with the screen.</summary>
    internal static RectTransform Canvas(Vector2? referenceResolution = null, float match = 0)
    {
        var go = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        if (referenceResolution is Vector2 reference)
        {
            CanvasScaler scaler = go.AddComponent<CanvasScaler>();
            scaler.referenceResolution = reference;
            scaler.matchWidthOrHeight = match;
        }
        return (RectTransform)go.transform;
    }

    internal static RectTransform Rect(
        string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        // The parent is set before the layout values, so whatever reparenting does to them is
        // overwritten by the assignments below.
        rect.SetParent(parent);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = anchoredPosition;
        rect.sizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>A rectangle with both anchors and its pivot at the parent's bottom-left corner.</summary>
    internal static RectTransform At(string name, Transform parent, float x, float y, float width, float height) =>
        Rect(name, parent, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(x, y), new Vector2(width, height));

    internal static Vector3[] Corners(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners;
    }

    /// <summary>
    /// The bound is absolute and strict: against 1, 1.0005 passes and 1.002 fails. A NaN fails too,
    /// since the comparison is then false.
    /// </summary>
    internal static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    internal static void Near(Vector3 expected, Vector3 actual, string what)
    {
        Near(expected.x, actual.x, what + ".x");
        Near(expected.y, actual.y, what + ".y");
        Near(expected.z, actual.z, what + ".z");
    }
}
