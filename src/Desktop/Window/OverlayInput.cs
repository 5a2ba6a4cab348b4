using Desktop.JavaSdk.Overlays;
using Engine;

namespace Desktop.Window;

/// <summary>
/// The mouse and keyboard as the SDK's overlays see them: a click released on a button presses it, typed
/// text goes to the topmost overlay's field, and the game does not see the mouse while it is over an
/// overlay or while a modal one is shown.
/// </summary>
public static class OverlayInput
{
    /// <summary>Handles one frame's input; true when the overlays took the mouse away from the game.</summary>
    public static bool Handle(SdkOverlays overlays, float screenWidth, float screenHeight, Vector2 mouse, bool released, string typed, bool backspace)
    {
        IReadOnlyList<SdkOverlay> items = overlays.Items;
        if (items.Count == 0) return false;

        SdkOverlay? typingTarget = null;
        for (int i = items.Count - 1; i >= 0 && typingTarget == null; i--)
            if (items[i].Field != null) typingTarget = items[i];
        if (typingTarget?.Field is OverlayField field)
        {
            field.Type(typed);
            if (backspace) field.Backspace();
        }

        for (int i = items.Count - 1; i >= 0; i--)
        {
            SdkOverlay overlay = items[i];
            OverlayPlacement place = OverlayLayout.Place(overlay, screenWidth, screenHeight);
            bool inside = place.Panel.Contains(mouse);
            if (inside && released)
            {
                for (int b = 0; b < place.Buttons.Count; b++)
                {
                    if (!place.Buttons[b].Contains(mouse)) continue;
                    // The action may close this overlay or open another; nothing else is read after it.
                    overlay.Buttons[b].OnClick();
                    return true;
                }
            }
            if (inside || overlay.Modal) return true;
        }
        return false;
    }
}
