using StbImageSharp;

namespace EndToEnd.Tests.Window;

/// <summary>A PNG screenshot decoded to RGBA pixels, rows from the top.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult image;

    public Screenshot(string path)
    {
        image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => image.Width;

    public int Height => image.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Whether the pixel is the colour, give or take a little for blending.</summary>
    public bool Is(int x, int y, (int R, int G, int B) colour, int tolerance = 3)
    {
        var p = At(x, y);
        return Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance;
    }

    /// <summary>Pixels of the rectangle (x, y from the top-left) that are not the colour.</summary>
    public int CountNot((int R, int G, int B) colour, int x, int y, int width, int height)
    {
        int count = 0;
        for (int row = y; row < y + height; row++)
            for (int column = x; column < x + width; column++)
                if (!Is(column, row, colour, tolerance: 24)) count++;
        return count;
    }

    /// <summary>Pixels of the rectangle that differ between two screenshots.</summary>
    public int CountDifferent(Screenshot other, int x, int y, int width, int height)
    {
        int count = 0;
        for (int row = y; row < y + height; row++)
            for (int column = x; column < x + width; column++)
                if (At(column, row) != other.At(column, row)) count++;
        return count;
    }
}
