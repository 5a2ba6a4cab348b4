/*
 * Checks the list UIDrawList.Collect builds from the canvases for a renderer to paint. Each
 * visible Image or Text gives one item, in the order it is to be painted, with its rectangle in
 * window pixels counted from the top. The tests build a small tree, collect it and compare the
 * items; Collect reads the tree as it is at the call, mostly with no frame stepped.
 */
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.UI.UITree;

namespace Engine.Tests.UI;

public class DrawListTests
{
    private static readonly Color Red = new(1, 0, 0);

    [Fact]
    public void Elements_are_listed_in_hierarchy_order_in_window_pixels()
    {
        _ = new TestHost();
        Screen.SetSize(800, 600);
        RectTransform canvas = Canvas(new Vector2(400, 300)); // 2 pixels per unit
        RectTransform panel = At("panel", canvas, 10, 20, 100, 50);
        panel.gameObject.AddComponent<Image>().color = Red;
        // Anchored to all four corners of the panel with no size delta, so it fills the panel and
        // must report the same rectangle.
        RectTransform label = Rect("label", panel, Vector2.zero, Vector2.one, new Vector2(.5f, .5f), Vector2.zero, Vector2.zero);
        Text text = label.gameObject.AddComponent<Text>();
        text.text = "Start";
        text.fontSize = 12;
        text.alignment = TextAnchor.MiddleCenter;
        At("footer", canvas, 0, 0, 400, 10).gameObject.AddComponent<Image>();

        IReadOnlyList<UIDrawItem> items = UIDrawList.Collect();

        // A parent comes before its children, and its whole subtree before the next sibling, so
        // later items paint over earlier ones.
        Assert.Equal(["panel", "label", "footer"], items.Select(i => i.Source.name));
        // Canvas (10, 20)-(110, 70) is screen (20, 40)-(220, 140); from the window's top that is y 460..560.
        Assert.Equal(new Rect(20, 460, 200, 100), items[0].Rect);
        Assert.Equal(Red, items[0].Color);
        Assert.Null(items[0].Text);
        Assert.Equal(items[0].Rect, items[1].Rect);
        Assert.Equal("Start", items[1].Text);
        // Font size 12 in units, times 2 pixels per unit.
        Assert.Equal(24f, items[1].FontSize);
        Assert.Equal(TextAnchor.MiddleCenter, items[1].Alignment);
        // 400 x 10 units become 800 x 20 pixels at the bottom of the screen, so the top edge is at
        // 600 - 20 = 580 from the window's top.
        Assert.Equal(new Rect(0, 580, 800, 20), items[2].Rect);
    }

    [Fact]
    public void Hidden_elements_are_left_out()
    {
        _ = new TestHost();
        RectTransform canvas = Canvas();
        At("shown", canvas, 0, 0, 10, 10).gameObject.AddComponent<Image>();
        At("inactive", canvas, 0, 0, 10, 10).gameObject.AddComponent<Image>().gameObject.SetActive(false);
        At("disabled", canvas, 0, 0, 10, 10).gameObject.AddComponent<Image>().enabled = false;
        RectTransform group = At("group", canvas, 0, 0, 10, 10);
        // A disabled nested canvas hides what is under it, even though the root canvas is enabled.
        group.gameObject.AddComponent<Canvas>().enabled = false;
        At("in disabled group", group, 0, 0, 10, 10).gameObject.AddComponent<Image>();
        // Active and enabled, but no canvas is above it, so it is not listed.
        new GameObject("outside any canvas", typeof(RectTransform)).AddComponent<Image>();
        RectTransform offCanvas = Canvas();
        offCanvas.GetComponent<Canvas>()!.enabled = false;
        At("on disabled canvas", offCanvas, 0, 0, 10, 10).gameObject.AddComponent<Image>();

        Assert.Equal(["shown"], UIDrawList.Collect().Select(i => i.Source.name));
    }

    [Fact]
    public void A_turned_element_gives_its_turn_and_its_unturned_rectangle_about_the_same_centre()
    {
        _ = new TestHost();
        Screen.SetSize(800, 600);
        RectTransform canvas = Canvas();
        RectTransform rect = Rect("needle", canvas, Vector2.zero, Vector2.zero, new Vector2(.5f, .5f), new Vector2(400, 100), new Vector2(60, 20));
        rect.gameObject.AddComponent<Image>();
        rect.localEulerAngles = new Vector3(0, 0, 30);

        UIDrawItem item = UIDrawList.Collect().Single();

        Near(30, item.Rotation, "rotation");
        Near(370, item.Rect.x, "x");
        // The unturned rectangle is centred on (400, 100) from the bottom. Its top edge is 100 +
        // 10 = 110 up, which is 600 - 110 = 490 from the window's top; its left edge is 400 - 30 =
        // 370.
        Near(490, item.Rect.y, "y from the window's top");
        Near(60, item.Rect.width, "width");
        Near(20, item.Rect.height, "height");
    }

    [Fact]
    public void An_image_carries_its_sprite_until_the_sprite_or_its_texture_is_destroyed()
    {
        var host = new TestHost();
        RectTransform canvas = Canvas();
        Image image = At("picture", canvas, 0, 0, 10, 10).gameObject.AddComponent<Image>();
        var texture = new Texture2D(4, 4);
        image.sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(.5f, .5f));

        Assert.Same(image.sprite, UIDrawList.Collect().Single().Sprite);

        EngineObject.Destroy(texture);
        // The destroyed texture is looked for only after a frame has run. The image is still
        // listed then, but without a sprite.
        host.Step();
        Assert.Null(UIDrawList.Collect().Single().Sprite);
    }
}
