/*
 * Works out an overlay's rectangles from the overlay and the window size alone, keeping no state
 * between calls. Place settles the panel first, then takes the buttons and the field off its
 * bottom edge, and the body gets what remains under the title. OverlayInput tests the mouse
 * against the result and uses a button rectangle's index to pick the overlay's button, so both
 * lists must keep the same order.
 */
using Desktop.JavaSdk.Overlays;
using Engine;

namespace Desktop.Window;

/// <summary>Where an overlay's parts stand in window pixels.</summary>
public sealed record OverlayPlacement(Rect Panel, Rect Title, Rect Body, Rect? Field, IReadOnlyList<Rect> Buttons);

/// <summary>
/// Lays out an SDK overlay: a panel centred in the window (or at the overlay's own area), its title at
/// the top, its body below, a text field, and its buttons in one row at the bottom.
/// </summary>
public static class OverlayLayout
{
    public const float TitleSize = 24;
    public const float BodySize = 18;
    private const float Padding = 16;
    private const float ButtonHeight = 40;
    private const float FieldHeight = 36;
    private const float PanelWidth = 520;

    public static OverlayPlacement Place(SdkOverlay overlay, float screenWidth, float screenHeight)
    {
        Rect panel;
        if (overlay.Area is Rect area)
        {
            panel = area;
        }
        else
        {
            int lines = overlay.Body.Length == 0 ? 0 : overlay.Body.Split('\n').Length;
            // Body lines are counted by line feeds only; one line with two buttons and no field
            // gives 16 + 33.6 + 25.2 + 16 + 56 = 146.8.
            float height = Padding + TitleSize * 1.4f + lines * BodySize * 1.4f + Padding
                + (overlay.Field != null ? FieldHeight + Padding : 0)
                + (overlay.Buttons.Count > 0 ? ButtonHeight + Padding : 0);
            // A window 400 wide gives 368; the floor of 160 holds even in a narrower window.
            float width = Math.Min(PanelWidth, Math.Max(160, screenWidth - 2 * Padding));
            height = Math.Min(height, Math.Max(120, screenHeight - 2 * Padding));
            panel = new Rect(MathF.Round((screenWidth - width) / 2), MathF.Round((screenHeight - height) / 2), width, height);
        }

        // Small panels shrink the padding: one 80 high gets 10, not 16.
        float pad = Math.Min(Padding, Math.Min(panel.width, panel.height) / 8);
        float buttonHeight = overlay.Buttons.Count == 0 ? 0 : Math.Min(ButtonHeight, panel.height / 3);
        float fieldHeight = overlay.Field == null ? 0 : Math.Min(FieldHeight, panel.height / 4);
        float bottom = panel.yMax - pad;
        var buttons = new List<Rect>(overlay.Buttons.Count);
        if (overlay.Buttons.Count > 0)
        {
            int n = overlay.Buttons.Count;
            // Two buttons in a 520 panel are (520 - 48) / 2 = 236 wide each.
            float width = (panel.width - pad * (n + 1)) / n;
            float y = bottom - buttonHeight;
            for (int i = 0; i < n; i++) buttons.Add(new Rect(panel.x + pad + i * (width + pad), y, width, buttonHeight));
            bottom = y - pad;
        }
        Rect? field = null;
        if (overlay.Field != null)
        {
            field = new Rect(panel.x + pad, bottom - fieldHeight, panel.width - 2 * pad, fieldHeight);
            bottom = field.Value.y - pad;
        }
        var title = new Rect(panel.x + pad, panel.y + pad, panel.width - 2 * pad, TitleSize * 1.4f);
        float bodyTop = title.yMax;
        // The clamp keeps the height from going negative when the title reaches the field or
        // buttons.
        var body = new Rect(panel.x + pad, bodyTop, panel.width - 2 * pad, Math.Max(0, bottom - bodyTop));
        return new OverlayPlacement(panel, title, body, field, buttons);
    }
}
