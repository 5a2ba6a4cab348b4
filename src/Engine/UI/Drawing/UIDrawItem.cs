namespace Engine.UI;

/// <summary>
/// One element to draw, in window pixels: <see cref="Rect"/> is the element's unrotated rectangle
/// with its origin at the window's top-left corner and y downwards; the element is turned by
/// <see cref="Rotation"/> degrees about the rectangle's centre, counter-clockwise as seen on the
/// screen (drawing calls whose angles turn clockwise on a y-down surface take the negated value).
/// <see cref="Text"/> is null for an image; for text, <see cref="FontSize"/> is in pixels.
/// <see cref="Sprite"/> is the image's sprite, when it has one whose texture still exists.
/// </summary>
public sealed record UIDrawItem(
    Graphic Source,
    Rect Rect,
    float Rotation,
    Color Color,
    string? Text,
    float FontSize,
    TextAnchor Alignment,
    Sprite? Sprite = null);
