using Engine;
using Engine.UI;

namespace Shell.Tests.Sdk;

/// <summary>
/// A phone-sized interface: a root canvas of 1080 x 1920 units scaled onto a 540 x 960 pixel screen
/// (half a pixel per unit), with a panel in between so that the element's parent is not the canvas.
/// </summary>
internal sealed class CanvasFixture
{
    public CanvasFixture(int screenWidth = 540, int screenHeight = 960)
    {
        Screen.SetSize(screenWidth, screenHeight);
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas = canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0;

        // A full-canvas panel with a centred pivot, so the element is not laid out straight on the canvas.
        Panel = Element("Panel", (RectTransform)canvasObject.transform, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
    }

    public Canvas Canvas { get; }

    public RectTransform Panel { get; }

    /// <summary>An element of the given size whose top-left corner is (left, down) units from the canvas's top-left corner.</summary>
    public RectTransform FromTopLeft(float left, float down, float width, float height, Vector2? pivot = null)
    {
        Vector2 p = pivot ?? new Vector2(0, 1);
        // Anchored at the top-left corner; the pivot's offset follows from the size.
        var position = new Vector2(left + p.x * width, -down - (1 - p.y) * height);
        return Element("Slot", Panel, new Vector2(0, 1), new Vector2(0, 1), p, position, new Vector2(width, height));
    }

    public static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>An interface element that no canvas is above.</summary>
    public static RectTransform Loose() =>
        Element("Loose", new GameObject("NoCanvas").AddComponent<RectTransform>(), Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(10, 10), new Vector2(300, 100));
}
