namespace Engine.UI;

/// <summary>
/// The pointer as the interface sees it. The host reports the mouse once per frame, before the
/// frame runs, with <see cref="SetMouse"/>. At the start of the frame's interface pass the latest
/// report is compared with the previous frame's: a press picks the topmost button under the
/// pointer, and a release over that same button clicks it. Press and release may be any number of
/// frames apart, but each must be seen by a frame: a press and release reported between two frames
/// do not click.
/// </summary>
public static class UIInput
{
    private static bool wasDown;
    private static Button? pressed;

    static UIInput()
    {
        ProcessState.OnReset(() =>
        {
            mousePosition = Vector2.zero;
            leftButton = false;
            wasDown = false;
            pressed = null;
        });
    }

    /// <summary>The pointer in screen pixels: origin at the bottom-left corner, y upwards.</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>Whether the left button is held, as last reported.</summary>
    public static bool leftButton { get; private set; }

    /// <summary>
    /// Reports the mouse in window pixels (origin at the window's top-left corner, y downwards) and
    /// whether the left button is held; stored as screen point (x, screen height − y).
    /// </summary>
    public static void SetMouse(float windowX, float windowY, bool leftButtonDown)
    {
        MainThread.Check("UIInput.SetMouse");
        mousePosition = new Vector2(windowX, Screen.height - windowY);
        leftButton = leftButtonDown;
    }

    /// <summary>The topmost enabled button on an active object under the screen point, or null.</summary>
    public static Button? ButtonAt(Vector2 screenPoint)
    {
        MainThread.Check("UIInput.ButtonAt");
        Button? top = null;
        foreach (Button button in DrawOrder.Collect<Button>())
            if (RectTransformUtility.RectangleContainsScreenPoint(button.rectTransform, screenPoint)) top = button;
        return top;
    }

    /// <summary>Compares the latest report with the previous frame's; the frame calls this at the start of the interface pass.</summary>
    internal static void DispatchFrame()
    {
        bool down = leftButton;
        if (down && !wasDown)
        {
            pressed = ButtonAt(mousePosition);
        }
        else if (!down && wasDown)
        {
            Button? target = pressed;
            pressed = null;
            if (target != null && !target.IsDestroyed && ButtonAt(mousePosition) == target) target.Click();
        }
        wasDown = down;
    }
}
