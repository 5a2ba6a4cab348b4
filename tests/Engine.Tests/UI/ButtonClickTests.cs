/*
 * Drives buttons through simulated mouse reports and checks which of them fire. UIInput.SetMouse
 * stores a report and TestHost.Step lets one frame act on it, so a click needs a press seen by one
 * frame and a release seen by a later one. Play turns a short script into such reports and steps.
 * Reports count y from the window's top, while layout and UIInput.ButtonAt count it from the
 * screen's bottom.
 */
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.UI.UITree;

namespace Engine.Tests.UI;

public class ButtonClickTests
{
    // On an 800 x 600 screen the button covers x 100..300 and, counted from the window's top,
    // y 400..500 (screen y 100..200 from the bottom).
    private const float InsideX = 200, InsideY = 450, OutsideX = 500, OutsideY = 100;

    /// <summary>
    /// The host comes first because creating it resets engine state; the size is set after that.
    /// The canvas has no scaler, so one unit is one pixel in these tests.
    /// </summary>
    private static (TestHost Host, RectTransform Canvas) NewScreen()
    {
        var host = new TestHost();
        Screen.SetSize(800, 600);
        return (host, Canvas());
    }

    /// <summary>
    /// The position is that of the bottom-left corner, counted from the canvas's bottom-left.
    /// </summary>
    private static Button AddButton(RectTransform parent, string name, float x, float y, float width, float height)
    {
        RectTransform rect = At(name, parent, x, y, width, height);
        rect.gameObject.AddComponent<Image>();
        return rect.gameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Plays pointer reports: frames are separated by spaces, reports within one frame by "|".
    /// I / O is inside / outside the button, + / - is the left button held / up.
    /// </summary>
    private static void Play(TestHost host, string frames)
    {
        // In "I+|I- I-" the first frame holds two reports, so both are set before a single Step.
        // That frame sees only the last one, button up, and the press is lost, which gives no
        // click.
        foreach (string frame in frames.Split(' '))
        {
            foreach (string report in frame.Split('|'))
            {
                bool inside = report[0] == 'I';
                UIInput.SetMouse(inside ? InsideX : OutsideX, inside ? InsideY : OutsideY, report[1] == '+');
            }
            // Steps once per frame, after its last report; stepping per report would let the frame
            // see every press.
            host.Step();
        }
    }

    [Theory]
    [InlineData("I+ I-", 1)]         // pressed and released on consecutive frames
    [InlineData("I+ I+ I+ I-", 1)]   // held across frames
    [InlineData("I+ I- I- I-", 1)]   // one click, not one per frame
    [InlineData("I+ O-", 0)]         // released elsewhere
    [InlineData("O+ I-", 0)]         // pressed elsewhere
    [InlineData("I+ O+ I-", 1)]      // dragged out and back before the release
    [InlineData("I+|I- I-", 0)]      // a press no frame saw
    [InlineData("I- I-", 0)]
    public void A_button_clicks_when_pressed_and_released_over_it(string frames, int expectedClicks)
    {
        var (host, canvas) = NewScreen();
        Button button = AddButton(canvas, "ok", 100, 100, 200, 100);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Play(host, frames);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void The_pointer_is_reported_from_the_window_top_and_kept_from_the_screen_bottom()
    {
        var (_, _) = NewScreen();
        UIInput.SetMouse(30, 100, true);
        // The height is 600, so 100 from the top becomes 600 - 100 = 500 from the bottom.
        Assert.Equal(new Vector2(30, 500), UIInput.mousePosition);
        Assert.True(UIInput.leftButton);
    }

    [Fact]
    public void Of_overlapping_buttons_the_last_drawn_takes_the_click()
    {
        var (host, canvas) = NewScreen();
        Button below = AddButton(canvas, "below", 100, 100, 200, 100);
        // Covers x 150..250 and y 120..180 from the bottom. The inside point is (200, 150) counted
        // that way, so it lies on both buttons.
        Button above = AddButton(canvas, "above", 150, 120, 100, 60);
        RectTransform laterCanvas = Canvas();
        Button onLaterCanvas = AddButton(laterCanvas, "later", 0, 0, 10, 10);
        var clicked = new List<string>();
        below.onClick.AddListener(() => clicked.Add("below"));
        above.onClick.AddListener(() => clicked.Add("above"));
        onLaterCanvas.onClick.AddListener(() => clicked.Add("later"));

        Play(host, "I+ I-");
        Assert.Equal(["above"], clicked);

        // A disabled button lets the click through to the one below, unlike one that is merely not
        // interactable.
        above.enabled = false;
        Play(host, "I+ I-");
        Assert.Equal(["above", "below"], clicked);

        // The point is given from the screen's bottom-left, where the later canvas has its 10 x 10
        // button.
        Assert.Same(onLaterCanvas, UIInput.ButtonAt(new Vector2(5, 5)));
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_fire_and_shields_the_one_below()
    {
        var (host, canvas) = NewScreen();
        Button below = AddButton(canvas, "below", 100, 100, 200, 100);
        Button above = AddButton(canvas, "above", 100, 100, 200, 100);
        // The button stays enabled, so it still takes the pointer although it will not fire.
        above.interactable = false;
        var clicked = new List<string>();
        below.onClick.AddListener(() => clicked.Add("below"));
        above.onClick.AddListener(() => clicked.Add("above"));

        Play(host, "I+ I-");

        Assert.Empty(clicked);
    }

    [Fact]
    public void Buttons_on_inactive_objects_or_under_a_disabled_canvas_take_no_clicks()
    {
        var (host, canvas) = NewScreen();
        Button button = AddButton(canvas, "ok", 100, 100, 200, 100);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        button.gameObject.SetActive(false);
        Play(host, "I+ I-");
        button.gameObject.SetActive(true);
        canvas.GetComponent<Canvas>()!.enabled = false;
        Play(host, "I+ I-");
        canvas.GetComponent<Canvas>()!.enabled = true;
        Play(host, "I+ I-");

        // Only the third round may count. The single click also proves that the button works again
        // once the object and canvas are back on.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_turned_button_is_hit_by_its_turned_shape()
    {
        var (_, canvas) = NewScreen();
        // 200 x 20 centred on (400, 300), turned a quarter: now 20 wide and 200 tall.
        RectTransform rect = Rect("bar", canvas, Vector2.zero, Vector2.zero, new Vector2(.5f, .5f), new Vector2(400, 300), new Vector2(200, 20));
        Button bar = rect.gameObject.AddComponent<Button>();
        rect.localEulerAngles = new Vector3(0, 0, 90);

        // The turned bar covers x 390..410 and y 200..400, so this point hits it although it is
        // outside the unturned shape.
        Assert.Same(bar, UIInput.ButtonAt(new Vector2(405, 390)));
        // Inside the unturned 300..500 by 290..310, but outside the turned bar.
        Assert.Null(UIInput.ButtonAt(new Vector2(490, 305)));
    }

    [Fact]
    public void A_removed_listener_is_not_called_and_a_failing_one_does_not_stop_the_others()
    {
        var (host, canvas) = NewScreen();
        using var log = new LogCapture();
        Button button = AddButton(canvas, "ok", 100, 100, 200, 100);
        var calls = new List<string>();
        // Held in a variable so that adding and removing use the same delegate; a second lambda
        // with the same body would not be equal to it.
        Action removed = () => calls.Add("removed");
        button.onClick.AddListener(removed);
        button.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.onClick.AddListener(() => calls.Add("after the failure"));
        button.onClick.RemoveListener(removed);

        // The broken listener's exception is reported to the host, which would fail the Step
        // without this scope.
        using (host.ExpectErrors()) Play(host, "I+ I-");

        Assert.Equal(["after the failure"], calls);
        Assert.Contains(log.At(LogType.Exception), m => m.Contains("listener broke"));
    }
}
