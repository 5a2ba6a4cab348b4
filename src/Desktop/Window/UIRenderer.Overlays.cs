/*
 * Draws the SDK's overlays as the last layer of a frame, over the canvas items and labels. Draw
 * first calls RequireOverlayTexts, so that the font gains missing characters before any text is
 * drawn, and DrawOverlays later paints the same list. Rectangles come from OverlayLayout, and text
 * goes through the DrawText shared with the rest of the interface.
 */
using Desktop.JavaSdk.Overlays;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Engine.Color;

namespace Desktop.Window;

/// <summary>The SDK's overlays (prompts, ads, dialogs, pages), drawn over the game from the SDK's state.</summary>
public sealed partial class UIRenderer
{
    /// <summary>
    /// Alpha 0.55 becomes byte 140 in ToRaylib, so the game stays visible beneath.
    /// </summary>
    private static readonly EngineColor Dim = new(0, 0, 0, 0.55f);
    private static readonly EngineColor TitleColor = new(1, 1, 1, 1);
    private static readonly EngineColor BodyColor = new(0.85f, 0.87f, 0.9f, 1);
    private static readonly EngineColor ButtonColor = new(0.22f, 0.45f, 0.85f, 1);
    private static readonly EngineColor FieldColor = new(0.95f, 0.95f, 0.95f, 1);
    private static readonly EngineColor FieldText = new(0.1f, 0.1f, 0.1f, 1);

    private void RequireOverlayTexts(IReadOnlyList<SdkOverlay> overlays)
    {
        foreach (SdkOverlay o in overlays)
        {
            font.Require(o.Title);
            font.Require(o.Body);
            // The underscore is the cursor DrawOverlays appends to the value, so the font needs it
            // too.
            if (o.Field != null) font.Require(o.Field.Label + o.Field.Value + "_");
            foreach (OverlayButton b in o.Buttons) font.Require(b.Label);
        }
    }

    private void DrawOverlays(IReadOnlyList<SdkOverlay> overlays)
    {
        int width = GetScreenWidth(), height = GetScreenHeight();
        foreach (SdkOverlay o in overlays)
        {
            OverlayPlacement place = OverlayLayout.Place(o, width, height);
            // List order is paint order: a modal overlay also dims the overlays before it, but not
            // its own panel.
            if (o.Modal) Fill(new Engine.Rect(0, 0, width, height), Dim);
            Fill(place.Panel, o.Background);
            DrawText(o.Title, place.Title, OverlayLayout.TitleSize, TextAnchor.UpperLeft, wrap: true, 0, TitleColor);
            DrawText(o.Body, place.Body, OverlayLayout.BodySize, TextAnchor.UpperLeft, wrap: true, 0, BodyColor);
            if (place.Field is Engine.Rect field && o.Field != null)
            {
                Fill(field, FieldColor);
                DrawText(o.Field.Label + ": " + o.Field.Value + "_", Inset(field, 8), OverlayLayout.BodySize, TextAnchor.MiddleLeft, wrap: false, 0, FieldText);
            }
            // Rectangles and labels pair by index, so the layout's buttons must keep the order of
            // o.Buttons.
            for (int i = 0; i < place.Buttons.Count; i++)
            {
                Fill(place.Buttons[i], ButtonColor);
                DrawText(o.Buttons[i].Label, place.Buttons[i], OverlayLayout.BodySize, TextAnchor.MiddleCenter, wrap: false, 0, TitleColor);
            }
        }
    }

    private static void Fill(Engine.Rect r, EngineColor color) =>
        DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), ToRaylib(color));

    /// <summary>
    /// Narrows only the sides: by 8, width 100 becomes 84, and width 10 becomes 0 rather than -6.
    /// </summary>
    private static Engine.Rect Inset(Engine.Rect r, float by) => new(r.x + by, r.y, Math.Max(0, r.width - 2 * by), r.height);
}
