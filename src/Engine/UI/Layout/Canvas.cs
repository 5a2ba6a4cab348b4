using Engine.UI;

namespace Engine;

/// <summary>
/// The root of a tree of interface elements drawn over the screen (screen-space overlay). The
/// rectangle of a root canvas covers the screen: canvas units are screen pixels divided by
/// <see cref="scaleFactor"/>, with the origin at the screen's bottom-left corner and y upwards.
/// A root canvas is meant to be a root object. A canvas below another canvas only groups elements
/// (disabling it hides them); it is drawn as part of its root canvas.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The topmost canvas above this one, or this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is Canvas above) root = above;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit: from the root canvas's <see cref="CanvasScaler"/>, 1 without one.</summary>
    public float scaleFactor
    {
        get
        {
            Canvas root = rootCanvas;
            CanvasScaler? scaler = root.GetComponent<CanvasScaler>();
            return scaler != null && scaler.enabled ? scaler.ScaleFor(Screen.width, Screen.height) : 1f;
        }
    }

    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
