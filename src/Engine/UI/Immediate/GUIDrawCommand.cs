namespace Engine;

/// <summary>
/// A label drawn in this frame's interface pass: <see cref="Position"/> is in GUI units (origin at
/// the top-left, y downwards) before <see cref="Matrix"/> maps them to window pixels.
/// <see cref="Style"/> is a copy taken when the label was drawn.
/// </summary>
public sealed record GUIDrawCommand(Rect Position, string Text, GUIStyle Style, Matrix4x4 Matrix);
