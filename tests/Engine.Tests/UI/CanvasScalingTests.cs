/*
 * Checks how a canvas takes its size and scale from the screen and how its elements map to pixels.
 * The scale factor comes from the screen size, the reference resolution and the match value, and
 * the canvas size in units is the screen size divided by that factor. Elements are laid out in
 * units, while their world corners are in screen pixels. Each test creates a TestHost first, then
 * sets the screen where its size matters.
 */
using Engine.Testing;
using static Engine.Tests.UI.UITree;

namespace Engine.Tests.UI;

public class CanvasScalingTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 1f)]            // no scaler: one unit per pixel
    [InlineData(1280, 720, 1280, 720, 0, 1f)]
    [InlineData(2560, 1440, 1280, 720, 0, 2f)]
    [InlineData(1080, 1920, 720, 1280, 0, 1.5f)]
    [InlineData(1000, 1000, 500, 1000, 0, 2f)]      // width matched
    [InlineData(1000, 1000, 500, 1000, 1, 1f)]      // height matched
    [InlineData(1000, 1000, 500, 1000, .5f, 1.4142135f)] // blended on a log scale
    [InlineData(540, 960, 1080, 1920, .3f, .5f)]
    public void A_root_canvas_covers_the_screen_in_units_scaled_from_the_reference_resolution(
        int screenWidth, int screenHeight, float referenceWidth, float referenceHeight, float match, float expectedScale)
    {
        _ = new TestHost();
        Screen.SetSize(screenWidth, screenHeight);
        // A reference width of 0 in the data stands for a canvas without a scaler. Otherwise the
        // width and height ratios are blended by match: for 1000 x 1000 against 500 x 1000 they
        // are 2 and 1, so match .5 gives 2^.5 x 1^.5 = 1.414.
        RectTransform canvas = Canvas(referenceWidth > 0 ? new Vector2(referenceWidth, referenceHeight) : null, match);

        Near(expectedScale, canvas.GetComponent<Canvas>()!.scaleFactor, "scale factor");
        Near(screenWidth / expectedScale, canvas.rect.width, "canvas width in units");
        Near(screenHeight / expectedScale, canvas.sizeDelta.y, "canvas height in units (size delta)");
        Vector3[] corners = Corners(canvas);
        Near(Vector3.zero, corners[0], "bottom-left on the screen");
        Near(new Vector3(screenWidth, screenHeight, 0), corners[2], "top-right on the screen");
    }

    [Fact]
    public void The_canvas_follows_a_screen_resize_at_once()
    {
        _ = new TestHost();
        RectTransform canvas = Canvas(new Vector2(1280, 720));
        RectTransform topRight = Rect("badge", canvas, Vector2.one, Vector2.one, Vector2.one, new Vector2(-10, -10), new Vector2(100, 40));

        // No frame is stepped after this, so the corners read next must already reflect the new
        // size.
        Screen.SetSize(640, 360);

        Vector3[] corners = Corners(topRight);
        // Half the reference size: 10 units are 5 pixels and the badge is 50 x 20 pixels.
        Near(new Vector3(585, 335, 0), corners[0], "bottom-left");
        // The scale is 640 / 1280 = .5. The top-right corner sits 10 units in from both edges, so
        // it is at 640 - 5 = 635 and 360 - 5 = 355.
        Near(new Vector3(635, 355, 0), corners[2], "top-right");
        // In units the canvas is unchanged, since 640 / .5 = 1280 and 360 / .5 = 720.
        Assert.Equal(new Vector2(1280, 720), canvas.sizeDelta);
    }

    [Fact]
    public void A_nested_canvas_is_laid_out_by_its_parent_and_reports_the_root()
    {
        _ = new TestHost();
        Screen.SetSize(2560, 1440);
        RectTransform root = Canvas(new Vector2(1280, 720));
        RectTransform inner = At("inner", root, 100, 100, 200, 200);
        Canvas nested = inner.gameObject.AddComponent<Canvas>();

        Assert.False(nested.isRootCanvas);
        Assert.Same(root.GetComponent<Canvas>(), nested.rootCanvas);
        Assert.Equal(2f, nested.scaleFactor);
        // The root's scale is 2560 / 1280 = 2, so (100, 100) in units lands at (200, 200) in
        // pixels. The nested canvas is not stretched over the screen.
        Near(new Vector3(200, 200, 0), Corners(inner)[0], "nested canvas keeps its own layout");
    }

    [Fact]
    public void Relative_bounds_give_an_elements_place_from_the_canvas_top_left_in_element_units()
    {
        // A 300 x 100 element 20 units right of and 40 below the top-left of a 1080 x 1920 canvas
        // shown on a 540 x 960 screen: the conversion the ad and safe-area code performs.
        _ = new TestHost();
        Screen.SetSize(540, 960);
        RectTransform canvas = Canvas(new Vector2(1080, 1920));
        RectTransform element = Rect("ad", canvas, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -40), new Vector2(300, 100));
        // A rectangle over the whole canvas, used to measure the canvas in the element's space.
        RectTransform cover = At("temp", canvas, 0, 0, canvas.sizeDelta.x, canvas.sizeDelta.y);

        Bounds own = RectTransformUtility.CalculateRelativeRectTransformBounds(element, element);
        Bounds whole = RectTransformUtility.CalculateRelativeRectTransformBounds(element, cover);

        Assert.Equal(new Vector3(300, 100, 0), own.size);
        Assert.Equal(new Vector3(1080, 1920, 0), whole.size);
        // The element's pivot is its top-left corner, so its own bounds start at x 0 and the
        // canvas's at -20.
        Near(20, own.min.x - whole.min.x, "x from the canvas's left edge");
        Near(40, whole.max.y - own.max.y, "y from the canvas's top edge");
        // 540 / 1080 x 300 = 150.
        Near(150, Screen.width / whole.size.x * own.size.x, "width in pixels");
    }

    [Fact]
    public void A_world_point_of_an_overlay_canvas_is_its_screen_point()
    {
        _ = new TestHost();
        Screen.SetSize(800, 600);
        RectTransform canvas = Canvas(new Vector2(400, 300));
        RectTransform centre = Rect("centre", canvas, new Vector2(.5f, .5f), new Vector2(.5f, .5f), new Vector2(.5f, .5f), Vector2.zero, new Vector2(10, 10));

        Assert.Equal(new Vector2(400, 300), RectTransformUtility.WorldToScreenPoint(centre.position));
        // The element is 10 units wide, so 20 pixels at scale 2, and covers x 390..410 and y
        // 290..310. 409 is inside and 411 is not.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(centre, new Vector2(409, 309)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(centre, new Vector2(411, 300)));
    }
}
