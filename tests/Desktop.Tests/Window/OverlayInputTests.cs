/*
 * Tests how mouse and keyboard input is shared between SDK overlays and the game. Overlays are
 * shown in an SdkOverlays list, OverlayLayout.Place gives the rectangles of their parts, and
 * OverlayInput.Handle acts on the input and returns true when the game must not see the mouse.
 * Button actions add their label to a list, so a test can tell exactly what was pressed.
 */
using Desktop.JavaSdk.Overlays;
using Desktop.Window;
using Engine;

namespace Desktop.Tests.Window;

public sealed class OverlayInputTests
{
    private const float Width = 1280, Height = 720;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the overlays and the list
    /// of pressed buttons start empty.
    /// </summary>
    private readonly SdkOverlays overlays = new();
    private readonly List<string> pressed = new();

    private SdkOverlay Prompt(bool modal = true, Rect? area = null)
    {
        var o = new SdkOverlay("pay", "Buy 100 coins") { Body = "Price: 6.00", Modal = modal, Area = area };
        o.Button("Pay", () => pressed.Add("Pay")).Button("Cancel", () => pressed.Add("Cancel"));
        return overlays.Show(o);
    }

    private static Vector2 Centre(Rect r) => new(r.x + r.width / 2, r.y + r.height / 2);

    [Fact]
    public void A_release_on_a_button_presses_it_and_the_game_does_not_see_the_mouse()
    {
        SdkOverlay prompt = Prompt();
        OverlayPlacement place = OverlayLayout.Place(prompt, Width, Height);

        // Buttons keep the order in which they were added, so index 1 is Cancel.
        Assert.True(OverlayInput.Handle(overlays, Width, Height, Centre(place.Buttons[1]), released: true, "", false));
        Assert.Equal(["Cancel"], pressed);
    }

    [Fact]
    public void A_modal_overlay_takes_clicks_outside_it_without_pressing_anything()
    {
        Prompt();
        Assert.True(OverlayInput.Handle(overlays, Width, Height, new Vector2(2, 2), released: true, "", false));
        Assert.Empty(pressed);
    }

    [Fact]
    public void Outside_a_non_modal_overlay_the_mouse_belongs_to_the_game()
    {
        Prompt(modal: false, area: new Rect(100, 100, 300, 100));
        Assert.False(OverlayInput.Handle(overlays, Width, Height, new Vector2(50, 50), released: true, "", false));
        // The point lies inside the area, which spans 100 to 400 across and 100 to 200 down. The
        // overlay takes the mouse there even without a release.
        Assert.True(OverlayInput.Handle(overlays, Width, Height, new Vector2(120, 110), released: false, "", false));
    }

    [Fact]
    public void An_ad_placed_while_a_dialog_is_up_stays_under_it_and_the_dialog_keeps_its_clicks()
    {
        SdkOverlay dialog = Prompt();
        // The button is located before the ad exists, so that the ad can be laid 10 pixels past it
        // on every side. The button's centre then lies in both overlays, and only their order
        // decides who gets the click.
        Rect pay = OverlayLayout.Place(dialog, Width, Height).Buttons[0];
        // A placed ad that became ready meanwhile, right over the dialog's button.
        var ad = new SdkOverlay("ad", "native") { Modal = false, Area = new Rect(pay.x - 10, pay.y - 10, pay.width + 20, pay.height + 20) };
        overlays.Show(ad.Button("Visit", () => pressed.Add("Visit")));

        // Items runs from bottom to top: the ad was shown later but stands before the modal
        // dialog.
        Assert.Equal([ad, dialog], overlays.Items);
        Assert.True(OverlayInput.Handle(overlays, Width, Height, Centre(pay), released: true, "", false));
        Assert.Equal(["Pay"], pressed);

        overlays.Close(dialog);
        SdkOverlay second = Prompt();
        // A modal overlay shown after the ad goes above it too, so the order does not depend on
        // which came first.
        Assert.Equal([ad, second], overlays.Items);
    }

    [Fact]
    public void Typing_goes_to_the_topmost_field_and_stops_at_its_length()
    {
        var login = overlays.Show(new SdkOverlay("login", "Log in") { Field = new OverlayField("Nickname", "Ann", maxLength: 5) });
        // "Ann" takes the "a", drops the line feed, takes the "b" and is then at its 5 characters,
        // so "c" and "d" are lost.
        OverlayInput.Handle(overlays, Width, Height, new Vector2(0, 0), false, "a\nbcd", backspace: false);
        Assert.Equal("Annab", login.Field!.Value);
        OverlayInput.Handle(overlays, Width, Height, new Vector2(0, 0), false, "", backspace: true);
        Assert.Equal("Anna", login.Field.Value);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 240)]
    public void Every_part_of_a_panel_lies_inside_it(float width, float height)
    {
        SdkOverlay prompt = Prompt();
        prompt.Field = new OverlayField("Nickname", "");
        OverlayPlacement place = OverlayLayout.Place(prompt, width, height);

        // Edges count as inside, so a part may touch the border of its panel. The 320 by 240 case
        // checks that this holds in a small window too.
        Assert.All(place.Buttons.Append(place.Field!.Value).Append(place.Title), r => Assert.True(Inside(r, place.Panel), $"{r} is outside {place.Panel}"));
        Assert.True(place.Buttons[0].xMax <= place.Buttons[1].x, "the buttons overlap");
    }

    [Fact]
    public void An_overlay_with_an_area_stands_exactly_there()
    {
        var area = new Rect(40, 500, 300, 100);
        Assert.Equal(area, OverlayLayout.Place(Prompt(area: area), Width, Height).Panel);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;
}
