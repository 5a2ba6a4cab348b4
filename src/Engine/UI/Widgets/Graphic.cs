namespace Engine.UI;

/// <summary>
/// An element of a canvas that draws something in its rectangle. It is drawn while it is enabled on
/// an active object under an enabled canvas, in hierarchy order (later draws on top).
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color = Color.white;

    public RectTransform rectTransform => (RectTransform)transform;

    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
