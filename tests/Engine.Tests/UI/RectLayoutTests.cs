/*
 * Checks how a RectTransform gets its rectangle from anchors, pivot, anchored position and size
 * delta. The anchors mark a region of the parent, the size delta is added to that region's size,
 * and the anchored position offsets the pivot from the matching point in the region. The tests
 * build trees with the UITree helpers and read the result back as bounds, world corners or local
 * positions. None of them steps a frame, so layout has to be current whenever it is read.
 */
using Engine.Testing;
using static Engine.Tests.UI.UITree;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    // The parent covers (0, 0)-(400, 300) in its own space and sits at (100, 50) with scale 2,
    // so a child's world corners are (100, 50) + 2 x its corners in the parent's space.
    [Theory]
    [InlineData("point anchors at the centre", .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50, 1, 1, 150, 125, 250, 175)]
    [InlineData("stretched with an inset", 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -10, 1, 1, 10, 5, 390, 295)]
    [InlineData("top-right anchor and pivot", 1, 1, 1, 1, 1, 1, -10, -10, 50, 20, 1, 1, 340, 270, 390, 290)]
    [InlineData("bottom-left with its own scale", 0, 0, 0, 0, 0, 0, 10, 20, 30, 40, 2, 3, 10, 20, 70, 140)]
    [InlineData("stretched across, pivot at the bottom", 0, .5f, 1, .5f, .5f, 0, 0, 10, 0, 40, 1, 1, 0, 160, 400, 200)]
    [InlineData("off-centre pivot at half scale", .5f, .5f, .5f, .5f, .25f, .75f, 0, 0, 100, 100, .5f, .5f, 187.5f, 112.5f, 237.5f, 162.5f)]
    [InlineData("partly stretched, pivot top-left", .25f, 0, .75f, 1, 0, 1, 5, -5, 10, -20, 1, 1, 105, 15, 315, 295)]
    public void A_child_is_laid_out_in_its_parents_rectangle(
        string layout,
        float anchorMinX, float anchorMinY, float anchorMaxX, float anchorMaxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float scaleX, float scaleY,
        float minX, float minY, float maxX, float maxY)
    {
        _ = new TestHost();
        RectTransform parent = Rect("parent", null, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(100, 50), new Vector2(400, 300));
        parent.localScale = new Vector3(2, 2, 1);
        // Take "partly stretched": the anchors span x 100..300 and y 0..300 of the 400 x 300
        // parent. The size is 200 + 10 = 210 by 300 - 20 = 280. The pivot is the top-left corner,
        // at (100 + 5, 300 - 5) = (105, 295), so the child covers (105, 15)-(315, 295).
        RectTransform child = Rect("child", parent, new Vector2(anchorMinX, anchorMinY), new Vector2(anchorMaxX, anchorMaxY),
            new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        // The child's own scale works about its pivot. In the half-scale case the pivot is at
        // (200, 150) and the 100 x 100 size shrinks to 50 x 50, so x starts at 200 - .25 x 50 =
        // 187.5 and y at 150 - .75 x 50 = 112.5.
        child.localScale = new Vector3(scaleX, scaleY, 1);

        // Measured in the parent's space, so the parent's scale of 2 does not enter but the
        // child's scale does.
        Bounds inParent = RectTransformUtility.CalculateRelativeRectTransformBounds(parent, child);
        Near(new Vector3(minX, minY, 0), inParent.min, layout + ": min in the parent");
        Near(new Vector3(maxX, maxY, 0), inParent.max, layout + ": max in the parent");

        Vector3[] world = Corners(child);
        Near(new Vector3(100 + 2 * minX, 50 + 2 * minY, 0), world[0], layout + ": bottom-left in the world");
        Near(new Vector3(100 + 2 * maxX, 50 + 2 * maxY, 0), world[2], layout + ": top-right in the world");
    }

    [Fact]
    public void The_bounds_of_a_rectangle_itself_leave_out_a_child_that_sticks_out()
    {
        _ = new TestHost();
        RectTransform parent = Rect("parent", null, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(100, 50), new Vector2(400, 300));
        RectTransform slot = Rect("slot", parent, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(10, 20), new Vector2(30, 40));
        // In the parent's space this covers (35, 55)-(55, 75), partly outside the slot, which ends
        // at (40, 60).
        Rect("badge", slot, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(25, 35), new Vector2(20, 20));

        Bounds own = RectTransformUtility.CalculateRelativeRectBounds(parent, slot);
        // This variant takes in descendants as well, so its maximum is the badge's corner and not
        // the slot's.
        Bounds withChildren = RectTransformUtility.CalculateRelativeRectTransformBounds(parent, slot);
        Near(new Vector3(10, 20, 0), own.min, "own min");
        Near(new Vector3(40, 60, 0), own.max, "own max");
        Near(new Vector3(55, 75, 0), withChildren.max, "max with the child");
    }

    [Fact]
    public void World_corners_run_bottom_left_top_left_top_right_bottom_right_and_turn_with_the_rectangle()
    {
        _ = new TestHost();
        RectTransform rect = Rect("turned", null, Vector2.zero, Vector2.zero, new Vector2(.5f, .5f), new Vector2(10, 20), new Vector2(100, 50));
        Vector3[] straight = Corners(rect);
        // The pivot is the centre at (10, 20), so the corners lie 50 across and 25 up or down from
        // it.
        Near(new Vector3(-40, -5, 0), straight[0], "bottom-left");
        Near(new Vector3(-40, 45, 0), straight[1], "top-left");
        Near(new Vector3(60, 45, 0), straight[2], "top-right");
        Near(new Vector3(60, -5, 0), straight[3], "bottom-right");

        rect.localEulerAngles = new Vector3(0, 0, 90);
        Vector3[] turned = Corners(rect);
        // A quarter turn counter-clockwise about the pivot (10, 20) maps an offset (x, y) to (-y, x).
        Near(new Vector3(35, -30, 0), turned[0], "turned bottom-left");
        // The offset (50, 25) becomes (-25, 50), which gives (-15, 70). The array index keeps
        // naming the rectangle's own corner, so index 2 is no longer the top-right one on the
        // screen.
        Near(new Vector3(-15, 70, 0), turned[2], "turned top-right");
    }

    [Fact]
    public void A_child_keeps_its_anchored_position_and_margins_when_the_parent_resizes()
    {
        _ = new TestHost();
        RectTransform parent = Rect("parent", null, Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(400, 300));
        RectTransform stretched = Rect("stretched", parent, Vector2.zero, Vector2.one, new Vector2(.5f, .5f), Vector2.zero, new Vector2(-20, -20));
        RectTransform corner = Rect("corner", parent, Vector2.one, Vector2.one, Vector2.one, new Vector2(-5, -5), new Vector2(10, 10));

        parent.sizeDelta = new Vector2(800, 600);

        // The size follows the parent, 800 - 20 by 600 - 20. The rect is given relative to the
        // pivot, here the centre, so it starts at (-390, -290).
        Assert.Equal(new Rect(-390, -290, 780, 580), stretched.rect);
        // The anchor moved with the parent's top-right corner to (800, 600), and the pivot stays 5
        // in from it on both axes.
        Near(new Vector3(795, 595, 0), corner.localPosition, "corner pivot");
        Assert.Equal(new Vector2(-5, -5), corner.anchoredPosition);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        _ = new TestHost();
        RectTransform parent = Rect("parent", null, Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(400, 300));
        RectTransform child = Rect("child", parent, new Vector2(.5f, .5f), new Vector2(.5f, .5f), new Vector2(.5f, .5f), Vector2.zero, new Vector2(10, 10));

        child.localPosition = new Vector3(250, 100, 3);

        // The centre anchor lies at (200, 150) in the parent, so the offset is (250 - 200, 100 -
        // 150). The z value has no place in the anchored position and is kept by the local
        // position alone.
        Assert.Equal(new Vector2(50, -50), child.anchoredPosition);
        Assert.Equal(new Vector3(250, 100, 3), child.localPosition);
    }

    [Fact]
    public void Relative_bounds_take_in_active_descendants_but_not_inactive_ones()
    {
        _ = new TestHost();
        // A plain Transform, not a RectTransform: the space to measure in need not have a
        // rectangle.
        var root = new GameObject("root").transform;
        RectTransform panel = At("panel", root, 0, 0, 100, 100);
        RectTransform beyond = At("beyond", panel, 150, 0, 50, 10);
        // Placed far off to the lower left, so that counting it by mistake would pull the minimum
        // down to -500.
        RectTransform hidden = At("hidden", panel, -500, -500, 10, 10);
        hidden.gameObject.SetActive(false);

        Bounds bounds = RectTransformUtility.CalculateRelativeRectTransformBounds(root, panel);

        Assert.Equal(new Vector3(0, 0, 0), bounds.min);
        Assert.Equal(new Vector3(200, 100, 0), bounds.max);
        // When the measured element itself is inactive there is nothing to enclose, and the result
        // is a zero-sized box at the origin.
        Assert.Equal(new Bounds(Vector3.zero, Vector3.zero),
            RectTransformUtility.CalculateRelativeRectTransformBounds(root, hidden));
        Assert.Equal(new Vector3(50, 10, 0), RectTransformUtility.CalculateRelativeRectTransformBounds(root, beyond).size);
    }

    [Fact]
    public void Adding_an_interface_component_to_a_plain_object_gives_it_a_rectangle()
    {
        _ = new TestHost();
        var go = new GameObject("plain");
        go.transform.localPosition = new Vector3(7, 8, 0);
        go.AddComponent<Engine.UI.Image>();

        // Read from the object again, because adding the Image has put a RectTransform where the
        // plain Transform was. The local position must survive that change.
        var rect = Assert.IsType<RectTransform>(go.transform);
        Assert.Equal(new Vector3(7, 8, 0), rect.localPosition);
    }
}
