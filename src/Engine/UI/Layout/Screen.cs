namespace Engine;

/// <summary>The size of the screen (the window's drawing area) in pixels, set by the host.</summary>
public static class Screen
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    static Screen()
    {
        ProcessState.OnReset(() => SetSize(DefaultWidth, DefaultHeight));
    }

    public static int width { get; private set; } = DefaultWidth;

    public static int height { get; private set; } = DefaultHeight;

    /// <summary>Sets the size; the host calls this before the first frame and whenever the window resizes.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width),
                $"screen size {width}x{height} must be positive; keep the last size while the window is minimised");
        Screen.width = width;
        Screen.height = height;
    }
}
