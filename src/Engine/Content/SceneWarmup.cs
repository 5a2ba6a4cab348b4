using StbImageSharp;

namespace Engine.Content;

/// <summary>
/// First-use work of a first scene's frames, done once in the background so that the frame that
/// builds the scene and its first whole frame do not pay for it: the picture decoder's tables and
/// code paths (components decode their pictures when they wake) and the rotation math (tweens turn
/// objects from their first update). Results are thrown away; no engine object is touched.
/// </summary>
internal static class SceneWarmup
{
    // A 2 x 2 RGBA PNG, filtered and deflated as real pictures are.
    private static readonly byte[] TinyPicture = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAE0lEQVR4nGP4z8DwH4QZGf5DIABF1Qf6cM1ltAAAAABJRU5ErkJggg==");

    internal static void Run()
    {
        using (var header = new MemoryStream(TinyPicture, writable: false)) ImageInfo.FromStream(header);
        ImageResult.FromMemory(TinyPicture, ColorComponents.RedGreenBlueAlpha);
        _ = Quaternion.Euler(10f, 20f, -90f) * Quaternion.Euler(new Vector3(0f, 0f, 45f));
    }
}
