using System.Globalization;
using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The screen's safe area (the part no cutout or rounded corner covers) and the conversion of an
/// interface element into canvas-relative numbers, measured from the element's pivot.
/// </summary>
public partial class CoreManager
{
    /// <summary>
    /// The safe rectangle the SDK reports; all zero when it reports none. A text that is not a
    /// safe-area record also gives all zero, with a warning, rather than failing the caller.
    /// </summary>
    public SafeArea GetScreenSafeRect()
    {
        string text = Variant.GetScreenSafeRect();
        if (string.IsNullOrWhiteSpace(text)) return new SafeArea();
        try
        {
            return JsonUtility.FromJson<SafeArea>(text);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"CoreManager: the SDK's safe rectangle is not a safe-area record ({e.Message}); the whole screen counts as unsafe: {text}");
            return new SafeArea();
        }
    }

    /// <summary>The root canvas above an interface element, or null.</summary>
    public Canvas? FindRootCanvas(RectTransform rect) => CanvasBounds.FindRootCanvas(rect);

    /// <summary>
    /// Fills, in the element's own units: its size, the canvas's size, and its pivot's place measured
    /// from the canvas's top-left corner (x to the right, y downwards). Without a canvas above the
    /// element the six values are left as they are.
    /// </summary>
    public void ConvertNativeParam(RectTransform rect, ref float x, ref float y, ref float width, ref float height, ref float winWidth, ref float winHeight)
    {
        if (!CanvasBounds.Measure(rect, out Bounds a, out Bounds b)) return;
        winWidth = b.size.x;
        winHeight = b.size.y;
        width = a.size.x;
        height = a.size.y;
        x = -b.min.x;
        y = b.max.y;
        Log(Tag, string.Format(CultureInfo.InvariantCulture, "ConvertNativeParam: width:{0} height:{1} x:{2} y:{3} winWidth:{4} winHeight:{5}",
            width, height, x, y, winWidth, winHeight));
    }

    /// <summary>Whether the element, centred on its pivot, lies completely inside the safe rectangle (edges count as inside).</summary>
    public bool SafeAreaCheck(RectTransform trans)
    {
        SafeArea safe = GetScreenSafeRect();
        float x = 0, y = 0, width = 0, height = 0, winWidth = 0, winHeight = 0;
        ConvertNativeParam(trans, ref x, ref y, ref width, ref height, ref winWidth, ref winHeight);
        float sx = Screen.width / winWidth, sy = Screen.height / winHeight;
        float cx = sx * x, cy = sy * y;
        float hw = sx * width * 0.5f, hh = sy * height * 0.5f;
        // A comparison with NaN is false, so an element without a canvas is never inside.
        return cx - hw >= safe.left && cy + hh <= safe.bottom && cx + hw <= safe.right && cy - hh >= safe.top;
    }
}
