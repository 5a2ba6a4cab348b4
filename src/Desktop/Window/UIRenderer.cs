using Desktop.JavaSdk.Overlays;
using Desktop.Window.Fonts;
using Engine;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Engine.Color;
using NVector2 = System.Numerics.Vector2;
using RaylibColor = Raylib_cs.Color;

namespace Desktop.Window;

/// <summary>
/// Draws a frame's interface after the engine ran it: the canvases' items bottom first (rectangles,
/// sprites, texts), then the immediate-mode labels over them.
/// </summary>
public sealed partial class UIRenderer(WindowFont font, TextureCache textures, TextCache texts)
{
    private readonly Action<TextCache.Key, NVector2> renderLine = (key, at) =>
        DrawTextEx(font.Font, key.Text, at, key.Size, font.Spacing(key.Size), key.Tint);

    /// <summary>
    /// Draws the current frame with the SDK's overlays over it; call between the drawing library's
    /// begin and end of drawing.
    /// </summary>
    public void Draw(IReadOnlyList<SdkOverlay> overlays)
    {
        IReadOnlyList<UIDrawItem> items = UIDrawList.Collect();
        IReadOnlyList<GUIDrawCommand> labels = GUI.DrawCommands;

        // Every text of the frame is known before the first is drawn, so characters new to the font
        // are added first and drawn in this very frame.
        foreach (UIDrawItem item in items)
            if (item.Text != null) font.Require(item.Text);
        foreach (GUIDrawCommand label in labels) font.Require(label.Text);
        RequireOverlayTexts(overlays);
        font.AddMissing();
        textures.ReleaseDestroyed();
        // Before anything is drawn, so that switching to the pictures' texture flushes nothing.
        texts.RenderNew(renderLine);

        foreach (UIDrawItem item in items) DrawItem(item);
        foreach (GUIDrawCommand label in labels) DrawLabel(label);
        DrawOverlays(overlays);
        texts.EndFrame();
    }

    private void DrawItem(UIDrawItem item)
    {
        Engine.Rect r = item.Rect;
        if (item.Text != null)
        {
            DrawText(item.Text, r, item.FontSize, item.Alignment, wrap: true, item.Rotation, item.Color);
            return;
        }
        var centred = new Rectangle(r.x + r.width / 2, r.y + r.height / 2, r.width, r.height);
        var origin = new NVector2(r.width / 2, r.height / 2);
        if (item.Sprite is not Sprite sprite)
        {
            DrawRectanglePro(centred, origin, -item.Rotation, ToRaylib(item.Color));
            return;
        }
        Raylib_cs.Texture2D texture = textures.Get(sprite.texture);
        // Sprite rectangles count rows from the texture's bottom; the GPU copy counts from its top.
        var source = new Rectangle(sprite.rect.x, texture.Height - sprite.rect.yMax, sprite.rect.width, sprite.rect.height);
        DrawTexturePro(texture, source, centred, origin, -item.Rotation, ToRaylib(item.Color));
    }

    private void DrawLabel(GUIDrawCommand label)
    {
        Engine.Rect p = label.Position;
        Vector3 topLeft = label.Matrix.MultiplyPoint3x4(new Vector3(p.x, p.y, 0));
        Vector3 bottomRight = label.Matrix.MultiplyPoint3x4(new Vector3(p.xMax, p.yMax, 0));
        Vector3 up = label.Matrix.MultiplyVector(new Vector3(0, 1, 0));
        float scale = MathF.Sqrt(up.x * up.x + up.y * up.y + up.z * up.z);
        var area = new Engine.Rect(topLeft.x, topLeft.y, bottomRight.x - topLeft.x, bottomRight.y - topLeft.y);
        DrawText(label.Text, area, label.Style.drawnFontSize * scale, label.Style.alignment, label.Style.wordWrap, 0, label.Style.normal.textColor);
    }

    private void DrawText(string text, Engine.Rect area, float size, TextAnchor alignment, bool wrap, float rotation, EngineColor color)
    {
        if (text.Length == 0 || size <= 0) return;
        Font f = font.Font;
        float spacing = font.Spacing(size);
        List<TextLine> lines = TextLayout.Place(text, area, size, alignment, wrap, s => MeasureTextEx(f, s, size, spacing).X);
        RaylibColor tint = ToRaylib(color);
        if (rotation == 0 && text.Length >= TextCache.MinLength)
        {
            texts.Draw(lines, size, size * TextLayout.LineSpacing, tint, s => MeasureTextEx(f, s, size, spacing).X,
                (line, at) => DrawTextEx(f, line, at, size, spacing, tint));
            return;
        }
        var centre = new NVector2(area.x + area.width / 2, area.y + area.height / 2);
        foreach (TextLine line in lines)
        {
            if (line.Text.Length == 0) continue;
            if (rotation == 0)
            {
                DrawTextEx(f, line.Text, new NVector2(MathF.Round(line.X), MathF.Round(line.Y)), size, spacing, tint);
                continue;
            }
            // Turned about the element's centre, as its rectangle is.
            DrawTextPro(f, line.Text, centre, new NVector2(centre.X - line.X, centre.Y - line.Y), -rotation, size, spacing, tint);
        }
    }

    private static RaylibColor ToRaylib(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
