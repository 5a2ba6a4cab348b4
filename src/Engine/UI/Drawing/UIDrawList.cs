namespace Engine.UI;

/// <summary>What the canvases would draw now: the renderer draws exactly these items, in order, after the frame.</summary>
public static class UIDrawList
{
    /// <summary>The items of every drawn element, bottom first.</summary>
    public static IReadOnlyList<UIDrawItem> Collect()
    {
        MainThread.Check("UIDrawList.Collect");
        var items = new List<UIDrawItem>();
        var corners = new Vector3[4];
        foreach (Graphic graphic in DrawOrder.Collect<Graphic>())
        {
            graphic.rectTransform.GetWorldCorners(corners);
            items.Add(ItemOf(graphic, corners));
        }
        return items;
    }

    private static UIDrawItem ItemOf(Graphic graphic, Vector3[] corners)
    {
        // Corners run bottom-left, top-left, top-right, bottom-right in screen pixels with y upwards.
        Vector3 bottomLeft = corners[0], topLeft = corners[1], bottomRight = corners[3];
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        float width = Length(bottomRight - bottomLeft);
        float height = Length(topLeft - bottomLeft);
        float rotation = MathF.Atan2(bottomRight.y - bottomLeft.y, bottomRight.x - bottomLeft.x) * 180f / MathF.PI;
        var rect = new Rect(centre.x - width / 2, Screen.height - centre.y - height / 2, width, height);
        if (graphic is not Text text)
        {
            Sprite? sprite = graphic is Image { sprite: { } s } && !s.IsDestroyed && !s.texture.IsDestroyed ? s : null;
            return new UIDrawItem(graphic, rect, rotation, graphic.color, null, 0, TextAnchor.UpperLeft, sprite);
        }
        float pixelsPerUnit = Length(TransformMatrices.LocalToWorld(text.rectTransform).MultiplyVector(new Vector3(0, 1, 0)));
        return new UIDrawItem(graphic, rect, rotation, text.color, text.text ?? "", text.fontSize * pixelsPerUnit, text.alignment);
    }

    private static float Length(Vector3 v) => MathF.Sqrt(v.x * v.x + v.y * v.y + v.z * v.z);
}
