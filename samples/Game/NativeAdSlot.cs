using Engine;
using Ro;

namespace Townwright;

/// <summary>
/// An interface rectangle reserved for a native ad: the ad is opened over it once its position is
/// ready, and placed again when the screen size changes, since the rectangle moves with the canvas.
/// </summary>
public class NativeAdSlot : MonoBehaviour
{
    /// <summary>The ad position of the native ad.</summary>
    public string position = "native";

    private bool opened;
    private int placedWidth;
    private int placedHeight;

    protected override void Start() => Place();

    protected override void Update()
    {
        if (Screen.width != placedWidth || Screen.height != placedHeight) Place();
    }

    private void Place()
    {
        if (ADManager.Instance is not ADManager ads || transform is not RectTransform rect) return;
        placedWidth = Screen.width;
        placedHeight = Screen.height;
        if (!opened)
        {
            opened = true;
            ads.OpenYsAdWhenReady(rect, position);
        }
        // While the wait is pending it measures the rectangle when the ad opens; after that the ad is placed again.
        else if (!ads.ysEnumDics.ContainsKey(position))
        {
            ads.OpenYsAd(rect, position);
        }
    }
}
