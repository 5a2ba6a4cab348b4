namespace Engine;

/// <summary>
/// The transform of an interface element: a rectangle laid out in its parent's rectangle.
/// The anchors (0..1 of the parent's size) mark a reference region in the parent; the element's
/// size is that region's size plus <see cref="sizeDelta"/>, and its <see cref="pivot"/> (0..1 of
/// its own size) sits at <see cref="anchoredPosition"/> from the point the pivot picks inside the
/// anchor region. A parent that is not a rectangle counts as an empty rectangle at its origin.
/// The values of the rectangle of a root canvas are driven by the canvas (it covers the screen).
/// y grows upwards.
/// </summary>
public class RectTransform : Transform
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Vector2 anchorMinValue = Centre;
    private Vector2 anchorMaxValue = Centre;
    private Vector2 pivotValue = Centre;
    private Vector2 anchoredPositionValue = Vector2.zero;
    private Vector2 sizeDeltaValue = new(100, 100);
    private float localZ;
    private Vector3 localScaleValue = Vector3.one;

    public Vector2 anchorMin
    {
        get => Current().AnchorMin;
        set => anchorMinValue = value;
    }

    public Vector2 anchorMax
    {
        get => Current().AnchorMax;
        set => anchorMaxValue = value;
    }

    public Vector2 pivot
    {
        get => Current().Pivot;
        set => pivotValue = value;
    }

    /// <summary>The pivot's offset from its reference point in the anchor region.</summary>
    public Vector2 anchoredPosition
    {
        get => Current().AnchoredPosition;
        set => anchoredPositionValue = value;
    }

    /// <summary>The size beyond the anchor region's size (the whole size when both anchors coincide).</summary>
    public Vector2 sizeDelta
    {
        get => Current().SizeDelta;
        set => sizeDeltaValue = value;
    }

    /// <summary>The rectangle in local space: the pivot is at the origin.</summary>
    public Rect rect
    {
        get
        {
            Values v = Current();
            Vector2 size = Size(v);
            return new Rect(-v.Pivot.x * size.x, -v.Pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The pivot's place in the parent, derived from the layout; setting it moves <see cref="anchoredPosition"/>.</summary>
    public override Vector3 localPosition
    {
        get
        {
            Values v = Current();
            Vector2 reference = AnchorReference(v);
            return new Vector3(reference.x + v.AnchoredPosition.x, reference.y + v.AnchoredPosition.y, localZ);
        }
        set
        {
            Vector2 reference = AnchorReference(Current());
            anchoredPositionValue = new Vector2(value.x - reference.x, value.y - reference.y);
            localZ = value.z;
        }
    }

    public override Vector3 localScale
    {
        get => DrivingCanvas() is Canvas canvas ? Vector3.one * canvas.scaleFactor : localScaleValue;
        set => localScaleValue = value;
    }

    /// <summary>Fills the four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray == null || fourCornersArray.Length < 4)
            throw new ArgumentException("GetWorldCorners needs an array of at least 4 corners", nameof(fourCornersArray));
        Rect r = rect;
        Matrix4x4 toWorld = TransformMatrices.LocalToWorld(this);
        fourCornersArray[0] = toWorld.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0));
        fourCornersArray[1] = toWorld.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax, 0));
        fourCornersArray[2] = toWorld.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0));
        fourCornersArray[3] = toWorld.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin, 0));
    }

    private readonly record struct Values(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta);

    /// <summary>The values in force: as set, or those a root canvas drives so that its rectangle covers the screen.</summary>
    private Values Current()
    {
        if (DrivingCanvas() is not Canvas canvas)
            return new Values(anchorMinValue, anchorMaxValue, pivotValue, anchoredPositionValue, sizeDeltaValue);
        float scale = canvas.scaleFactor;
        var screen = new Vector2(Screen.width, Screen.height);
        Rect parentRect = ParentRect();
        var reference = new Vector2(parentRect.x, parentRect.y);
        return new Values(Vector2.zero, Vector2.zero, Centre, screen * 0.5f - reference, screen * (1f / scale));
    }

    private Canvas? DrivingCanvas()
    {
        Canvas? canvas = gameObject.GetComponent<Canvas>();
        return canvas != null && canvas.isRootCanvas ? canvas : null;
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    private Vector2 Size(Values v)
    {
        Rect p = ParentRect();
        return new Vector2(
            p.width * (v.AnchorMax.x - v.AnchorMin.x) + v.SizeDelta.x,
            p.height * (v.AnchorMax.y - v.AnchorMin.y) + v.SizeDelta.y);
    }

    /// <summary>The point in the parent the pivot is placed from: the pivot's share of the anchor region.</summary>
    private Vector2 AnchorReference(Values v)
    {
        Rect p = ParentRect();
        float ax = v.AnchorMin.x + (v.AnchorMax.x - v.AnchorMin.x) * v.Pivot.x;
        float ay = v.AnchorMin.y + (v.AnchorMax.y - v.AnchorMin.y) * v.Pivot.y;
        return new Vector2(p.x + p.width * ax, p.y + p.height * ay);
    }
}
