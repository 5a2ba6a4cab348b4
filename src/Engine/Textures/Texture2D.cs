using StbImageSharp;

namespace Engine;

/// <summary>
/// A texture held in memory as RGBA32 pixels, rows from the bottom (y = 0 is the lowest row).
/// <see cref="updateCount"/> rises on every change of the pixels, so a renderer knows when to upload
/// them again. Main thread only, like every engine object.
/// </summary>
public sealed class Texture2D : EngineObject
{
    // Larger images are refused rather than decoded: 16384 is the common limit of graphics hardware,
    // and it keeps a hostile file from asking for gigabytes.
    private const int MaxSide = 16384;

    private byte[] pixels;

    /// <summary>A texture of the given size, every pixel transparent black.</summary>
    public Texture2D(int width, int height)
    {
        MainThread.Check("new Texture2D");
        if (width <= 0 || width > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), width, $"must be from 1 to {MaxSide}");
        if (height <= 0 || height > MaxSide) throw new ArgumentOutOfRangeException(nameof(height), height, $"must be from 1 to {MaxSide}");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public override string name { get; set; } = "";

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>Rises by one on every change of the pixels.</summary>
    public int updateCount { get; private set; }

    /// <summary>The pixels, 4 bytes (R, G, B, A) each, row after row from the bottom; for renderers.</summary>
    public ReadOnlySpan<byte> RawPixels => pixels;

    /// <summary>
    /// Decodes a PNG or JPEG image (other formats the decoder knows work too) into the texture, which
    /// takes the image's size. False, with the texture unchanged, when the bytes are not an image.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        MainThread.Check("Texture2D.LoadImage");
        if (data == null || data.Length == 0) return false;
        ImageResult image;
        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                ImageInfo? info = ImageInfo.FromStream(header);
                if (info is not { } known || known.Width <= 0 || known.Height <= 0 || known.Width > MaxSide || known.Height > MaxSide)
                    return false;
            }
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            // The decoder reports damaged or unknown data by throwing; the texture stays as it was.
            return false;
        }
        int rowBytes = image.Width * 4;
        var flipped = new byte[image.Data.Length];
        for (int row = 0; row < image.Height; row++)
            Buffer.BlockCopy(image.Data, row * rowBytes, flipped, (image.Height - 1 - row) * rowBytes, rowBytes);
        width = image.Width;
        height = image.Height;
        pixels = flipped;
        updateCount++;
        return true;
    }

    /// <summary>The colour at (x, y), y counted from the bottom; coordinates outside are clamped to the edge.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }
}
