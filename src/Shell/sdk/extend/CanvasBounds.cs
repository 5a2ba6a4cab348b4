using Engine;

namespace Ro.Extend;

/// <summary>
/// Measures an interface element against the root canvas above it, in the element's own local
/// space: the element's rectangle and the whole canvas's rectangle. The facades turn these into the
/// canvas-relative numbers the Java SDK places native views with.
/// </summary>
internal static class CanvasBounds
{
    /// <summary>
    /// The root canvas above <paramref name="rect"/>: walking up through interface rectangles, the
    /// first one carrying a canvas gives its root canvas. Null when the walk finds none.
    /// </summary>
    public static Canvas? FindRootCanvas(RectTransform? rect)
    {
        for (RectTransform? at = rect; at != null && !at.IsDestroyed; at = at.parent as RectTransform)
        {
            if (at.gameObject.GetComponent<Canvas>() is Canvas canvas) return canvas.rootCanvas;
        }
        return null;
    }

    /// <summary>
    /// The element's box and the canvas's box in the element's local space; false (both empty) when
    /// no canvas is above the element.
    /// </summary>
    public static bool Measure(RectTransform? rect, out Bounds element, out Bounds canvas)
    {
        element = default;
        canvas = default;
        if (rect == null || FindRootCanvas(rect) is not Canvas root || root.transform is not RectTransform canvasRect) return false;
        element = RectTransformUtility.CalculateRelativeRectBounds(rect, rect);
        // The canvas's own rectangle covers it with its origin at the lower-left corner, as a child
        // anchored there with the canvas's size would.
        canvas = RectTransformUtility.CalculateRelativeRectBounds(rect, canvasRect);
        return true;
    }
}
