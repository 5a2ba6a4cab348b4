using Engine;

namespace Ro;

/// <summary>The edges of the screen's safe rectangle in pixels: x from the left edge, y from the top edge.</summary>
public class SafeArea
{
    public int left;
    public int top;
    public int right;
    public int bottom;

    public override string ToString() => JsonUtility.ToJson(this);
}
