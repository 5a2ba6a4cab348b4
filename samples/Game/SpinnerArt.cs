using Engine;
using Engine.UI;

namespace Townwright;

/// <summary>Gives the image of its object the game's spinner picture, which ships inside the game assembly.</summary>
public class SpinnerArt : MonoBehaviour
{
    private const string ResourceName = "Townwright.Art.spinner.png";

    private Texture2D? texture;

    protected override void Awake()
    {
        Image? image = GetComponent<Image>();
        using Stream? stream = typeof(SpinnerArt).Assembly.GetManifestResourceStream(ResourceName);
        if (image == null || stream == null)
        {
            Debug.LogWarning($"The spinner picture {ResourceName} is missing; the spinner stays a plain square.");
            return;
        }
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        texture = new Texture2D(1, 1) { name = "spinner" };
        if (!texture.LoadImage(bytes.ToArray()))
        {
            Debug.LogWarning($"The spinner picture {ResourceName} cannot be decoded; the spinner stays a plain square.");
            return;
        }
        image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }

    // The texture belongs to this scene's spinner; releasing it lets the window free its copy.
    protected override void OnDestroy() => Destroy(texture);
}
