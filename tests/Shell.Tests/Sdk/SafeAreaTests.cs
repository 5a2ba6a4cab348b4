/*
 * Tests how CoreManager reads the safe rectangle from Java, converts a RectTransform to a position
 * and size, and decides whether it fits. The constructor installs a recording runtime on a fresh
 * host, and its getScreenSafeRect stub returns whatever text a test has put in safeRect.
 * CanvasFixture supplies the elements, including one with no canvas and one below a nested canvas.
 */
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk;

/// <summary>The safe rectangle and the safe-area check, on a 1080 x 1920 canvas shown on 540 x 960 pixels.</summary>
public sealed class SafeAreaTests
{
    private const string Bridge = AndroidBridge.BridgeClassName;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the Java
    /// runtime is installed.
    /// </summary>
    private readonly TestHost host = new();
    /// <summary>
    /// The stub reads this field when it is called, so a test may set it after construction but
    /// must do so before asking CoreManager.
    /// </summary>
    private string safeRect = "";
    private readonly RecordingJavaRuntime java;

    public SafeAreaTests()
    {
        java = JavaSdk.Install()
            .Static(Bridge, "getScreenSafeRect", "()Ljava/lang/String;", _ => safeRect)
            .Static(Bridge, "d", signature: "(Ljava/lang/String;Ljava/lang/String;)V");
    }

    /// <summary>
    /// Blank or unreadable text gives a rectangle of zeros instead of an exception, and a partial
    /// record such as right 540 keeps that edge and leaves the other three at 0.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("  ", 0, 0, 0, 0)]
    [InlineData("{\"left\":1,\"top\":2,\"right\":3,\"bottom\":4}", 1, 2, 3, 4)]
    [InlineData("{\"right\":540}", 0, 0, 540, 0)]
    [InlineData("not a rectangle", 0, 0, 0, 0)]
    public void The_safe_rectangle_is_read_from_the_SDK_with_missing_edges_at_zero(string text, int left, int top, int right, int bottom)
    {
        safeRect = text;
        SafeArea area = CoreManager.Instance!.GetScreenSafeRect();

        Assert.Equal((left, top, right, bottom), (area.left, area.top, area.right, area.bottom));
    }

    // The element is 300 x 100 units with its top-left corner at (20, 40): pixels 10..160 across, 20..70 down.
    [Theory]
    [InlineData(10, 20, 160, 70, true)]
    [InlineData(0, 0, 540, 960, true)]
    [InlineData(11, 20, 160, 70, false)]
    [InlineData(10, 21, 160, 70, false)]
    [InlineData(10, 20, 159, 70, false)]
    [InlineData(10, 20, 160, 69, false)]
    public void An_element_is_inside_when_its_edges_lie_on_or_within_the_safe_rectangle(int left, int top, int right, int bottom, bool inside)
    {
        // The doubled braces produce literal JSON braces around the four edges. The false rows
        // move one edge inward by a single pixel, so a wrong comparison on any side shows up by
        // itself.
        safeRect = $"{{\"left\":{left},\"top\":{top},\"right\":{right},\"bottom\":{bottom}}}";
        RectTransform slot = new CanvasFixture().FromTopLeft(20, 40, 300, 100, new Vector2(0.5f, 0.5f));

        Assert.Equal(inside, CoreManager.Instance!.SafeAreaCheck(slot));
    }

    /// <summary>
    /// With the pivot at the centre, x is 20 + 300 / 2 = 170 and y is 40 + 100 / 2 = 90, measured
    /// from the top left. Sizes stay in canvas units, hence 1080 x 1920 and not the 540 x 960
    /// pixels.
    /// </summary>
    [Fact]
    public void The_conversion_measures_from_the_pivot_in_the_elements_units()
    {
        RectTransform slot = new CanvasFixture().FromTopLeft(20, 40, 300, 100, new Vector2(0.5f, 0.5f));
        float x = 0, y = 0, w = 0, h = 0, ww = 0, wh = 0;
        CoreManager.Instance!.ConvertNativeParam(slot, ref x, ref y, ref w, ref h, ref ww, ref wh);

        Assert.Equal((170f, 90f, 300f, 100f, 1080f, 1920f), (x, y, w, h, ww, wh));
        Assert.Contains(java.CallsTo("d"), c => (string?)c.Values[0] == "CoreManager"
            && (string?)c.Values[1] == "ConvertNativeParam: width:300 height:100 x:170 y:90 winWidth:1080 winHeight:1920");
    }

    [Fact]
    public void An_element_under_no_canvas_is_never_inside_and_its_values_are_left_alone()
    {
        // The rectangle is far larger than the screen, so a false result must come from the
        // missing canvas and not from an edge.
        safeRect = "{\"left\":-100000,\"top\":-100000,\"right\":100000,\"bottom\":100000}";
        RectTransform loose = CanvasFixture.Loose();
        // Sevens make any write to the ref values visible, even a write of zero.
        float x = 7, y = 7, w = 7, h = 7, ww = 7, wh = 7;
        CoreManager.Instance!.ConvertNativeParam(loose, ref x, ref y, ref w, ref h, ref ww, ref wh);

        Assert.Equal((7f, 7f, 7f, 7f, 7f, 7f), (x, y, w, h, ww, wh));
        Assert.False(CoreManager.Instance!.SafeAreaCheck(loose));
        Assert.Null(CoreManager.Instance!.FindRootCanvas(loose));
    }

    [Fact]
    public void The_root_canvas_is_found_through_a_nested_canvas()
    {
        var ui = new CanvasFixture();
        // Puts a second canvas nearer to the element, so a search that stopped at the first canvas
        // it met would return the wrong one.
        ui.Panel.gameObject.AddComponent<Canvas>();
        RectTransform slot = ui.FromTopLeft(0, 0, 10, 10);

        Assert.Same(ui.Canvas, CoreManager.Instance!.FindRootCanvas(slot));
    }

    [Fact]
    public void With_the_base_variant_every_element_of_positive_size_is_outside()
    {
        // JavaSdk.Install is not repeated after this second host is created.
        _ = new TestHost();
        RectTransform slot = new CanvasFixture().FromTopLeft(20, 40, 300, 100);

        Assert.False(CoreManager.Instance!.SafeAreaCheck(slot));
    }
}
