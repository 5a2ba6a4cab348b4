/*
 * Drives the ad facade the way the game does and checks what comes back: result callbacks,
 * overlays and the muting of the game's sound. Each test calls Start, which wires settings, SDK
 * and facade together, then lets simulated time pass in frames of 0.1 s. Headless, an ad finishes
 * by itself as frames run; with interactive overlays a test presses the overlay's buttons instead.
 * Record turns each result into one line of text in a shared list, so both the outcome and the
 * number of reports can be compared.
 */
using Desktop.JavaSdk;
using Desktop.JavaSdk.Ads;
using Desktop.JavaSdk.Overlays;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using Engine.UI;
using Ro;

namespace Desktop.Tests.JavaSdk.Ads;

/// <summary>The desktop SDK's ads seen from the ad facade, headless unless a test makes the overlays interactive.</summary>
public sealed class AdMethodsTests : IDisposable
{
    private readonly TempFolder assets = new();
    private readonly TestHost host = new(deltaSeconds: 0.1f);
    /// <summary>
    /// The SDK receives this same object, so a test may still change a setting after Start.
    /// </summary>
    private readonly DesktopSettings settings = new();
    private readonly List<string> results = new();
    private DesktopJavaSdk sdk = null!;
    private ADManager ads = null!;

    public void Dispose() => assets.Dispose();

    /// <summary>
    /// The order matters: the settings are adjusted before the SDK is built from them, and the SDK
    /// becomes the current Java runtime before the facade is first fetched.
    /// </summary>
    private void Start(Action<AdSettings>? configure = null, bool interactive = false)
    {
        Screen.SetSize(540, 960);
        configure?.Invoke(settings.Ads);
        sdk = new DesktopJavaSdk(settings, assets.Path, new SdkOverlays { Interactive = interactive });
        JavaRuntime.Current = sdk;
        ads = ADManager.Instance!;
    }

    /// <summary>
    /// A result that comes without a param leaves the three values blank, which gives "NotReady
    /// reward: ecpm: msg:".
    /// </summary>
    private ADManager.ADCallback Record => (result, param) =>
        results.Add($"{result} reward:{param?.GetRewardStatus()} ecpm:{param?.ecpm} msg:{param?.msg}");

    /// <summary>
    /// Two seconds at 0.1 s a frame are 20 frames. The quotient is rounded because 0.1f is inexact
    /// and a plain cast could drop a frame.
    /// </summary>
    private void RunSeconds(float seconds) => host.RunFrames((int)MathF.Round(seconds / host.DeltaSeconds));

    [Fact]
    public void A_rewarded_video_covers_the_game_and_headless_finishes_with_its_reward_once_with_the_sound_muted_meanwhile()
    {
        Start();
        RunSeconds(2);
        Assert.True(ads.IsAdReady("video"));
        ads.OpenAd("video", Record, null);

        // One frame runs between opening the ad and looking for its overlay.
        host.Step();
        SdkOverlay video = sdk.Overlays.Find(AdMethods.OverlayKind)!;
        Assert.True(video.Modal);
        Assert.Equal(new Rect(0, 0, 540, 960), video.Area);
        Assert.Equal("Reward in 5 s", video.Body);
        Assert.True(AudioListener.pause);
        Assert.False(ads.IsAdReady("video"));

        // The limit of 80 frames is 8 s of simulated time, enough for the 5 s countdown to run
        // out.
        host.RunUntil(() => results.Count > 0, "the video's result", maxFrames: 80);
        // Another second passes after the result so that a second report, if one were sent, would
        // show up in the list.
        RunSeconds(1);
        Assert.Equal(["Success reward:Stage1 ecpm:150 msg:finished"], results);
        Assert.False(AudioListener.pause);
        Assert.Empty(sdk.Overlays.Items);
    }

    /// <summary>
    /// The two times lie on either side of the 5 s countdown: closing after 1 s forfeits the
    /// reward, closing after 6 s keeps it.
    /// </summary>
    [Theory]
    [InlineData(1f, "Failed reward:NoReward ecpm:0 msg:closed before the reward")]
    [InlineData(6f, "Success reward:Stage1 ecpm:150 msg:finished")]
    public void In_the_window_the_player_closes_the_video_and_gets_the_reward_only_after_the_countdown(float watched, string expected)
    {
        Start(interactive: true);
        RunSeconds(2);
        ads.OpenAd("video", Record, null);
        RunSeconds(watched);
        Assert.True(sdk.Overlays.Find(AdMethods.OverlayKind)!.Press("Close"));
        host.RunFrames(3);

        Assert.Equal([expected], results);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void A_position_becomes_ready_after_its_seconds_and_again_after_each_show()
    {
        Start(a => a.Positions["interstitial"].Seconds = 0.5f);
        Assert.False(ads.IsAdReady("interstitial"));
        ads.OpenAd("interstitial", Record, null);
        // Opening a position that is not ready is answered within the call itself, as no frame has
        // run yet.
        Assert.Equal(["NotReady reward: ecpm: msg:"], results);

        RunSeconds(1.1f);
        ads.OpenAd("interstitial", Record, null);
        // The list already holds the NotReady line, so a count of 2 means the interstitial's own
        // result has arrived.
        host.RunUntil(() => results.Count == 2, "the interstitial's result");
        Assert.Equal("Success reward:Plaque ecpm:80 msg:finished", results[1]);
        // Showing the ad uses up its readiness, and the position's waiting time has to pass again
        // before the next show.
        Assert.False(ads.IsAdReady("interstitial"));
        RunSeconds(1.1f);
        Assert.True(ads.IsAdReady("interstitial"));
    }

    [Theory]
    [InlineData("fail", "Failed reward:NoReward ecpm:0 msg:no fill")]
    [InlineData("not_ready", "NotReady reward: ecpm: msg:")]
    public void A_position_set_to_fail_or_never_be_ready_answers_so(string outcome, string expected)
    {
        Start(a => a.Positions["video"].Outcome = outcome == "fail" ? AdOutcome.Fail : AdOutcome.NotReady);
        RunSeconds(2);
        var starts = new List<string>();
        ads.OpenAd("video", Record, (play, name) => starts.Add($"{play}:{name}"));
        host.RunFrames(3);

        Assert.Equal([expected], results);
        // A failing ad reports False with its name to the start callback, whereas one that is not
        // ready does not reach that callback at all.
        Assert.Equal(outcome == "fail" ? ["False:video"] : [], starts);
        Assert.False(AudioListener.pause);
        Assert.Empty(sdk.Overlays.Items);
    }

    [Fact]
    public void A_video_whose_result_never_comes_leaves_the_sound_muted_until_the_game_closes_it()
    {
        Start(a => a.Positions["video"].Outcome = AdOutcome.Never);
        RunSeconds(2);
        ads.OpenAd("video", Record, null);
        // Ten seconds is twice the countdown, so the silence is not just an ad that has yet to
        // finish.
        RunSeconds(10);
        Assert.Empty(results);
        Assert.True(AudioListener.pause);

        ads.CloseAd("video");
        host.RunFrames(3);
        Assert.False(AudioListener.pause);
        Assert.Empty(sdk.Overlays.Items);
        // Closing from the game's side restores the sound and removes the overlay, but still
        // produces no result.
        Assert.Empty(results);
    }

    [Fact]
    public void A_native_ad_is_a_box_at_exactly_the_pixels_of_the_reserved_rectangle_and_moves_when_placed_again()
    {
        Start();
        RunSeconds(1);
        RectTransform slot = Slot(left: 20, down: 40, width: 300, height: 100);
        ads.OpenNativeAd(slot, "native");
        host.Step();

        SdkOverlay box = sdk.Ads.Shown("native")!;
        // The canvas is twice as wide and high as the screen, so each slot value is halved: 20,
        // 40, 300, 100 become 10, 20, 150, 50.
        Assert.Equal(new Rect(10, 20, 150, 50), box.Area);
        Assert.False(box.Modal);

        // At this size one canvas unit is one pixel, so the same slot now covers 20, 40, 300, 100.
        // Placing it again must move the existing overlay, not add another, and does so without a
        // frame in between.
        Screen.SetSize(1080, 1920);
        ads.OpenYsAd(slot, "native");
        Assert.Same(box, sdk.Ads.Shown("native"));
        Assert.Equal(new Rect(20, 40, 300, 100), box.Area);

        ads.CloseAd("native");
        Assert.Empty(sdk.Overlays.Items);
    }

    [Fact]
    public void A_message_ad_draws_its_show_and_click_rectangles_and_a_click_reports_its_result()
    {
        Start(interactive: true);
        RunSeconds(1);
        var msgResults = new List<ADResult>();
        var clicks = new List<string>();
        ads.RegisterAdClickedCallFun(clicks.Add);
        // The first slot is the ad's whole area and the two in the list are its show and click
        // rectangles. Halved to pixels, they come out as 100 x 100 at the corner, 50 x 25 at the
        // corner and 50 x 25 starting at x = 50.
        ads.ShowMsgAD("msg", Slot(0, 0, 200, 200), [Slot(0, 0, 100, 50), Slot(100, 0, 100, 50)], (r, _) => msgResults.Add(r), null);
        host.Step();

        Assert.Equal([new Rect(0, 0, 100, 100), new Rect(0, 0, 50, 25), new Rect(50, 0, 50, 25)], sdk.Overlays.Items.Select(o => o.Area!.Value));
        // Items keeps the order in which the rectangles were given, so index 2 is the click
        // rectangle.
        Assert.True(sdk.Overlays.Items[2].Press("Click"));
        host.RunFrames(2);
        Assert.Equal(["msg"], clicks);
        Assert.Equal([ADResult.Success], msgResults);

        ads.CloseMSGAD("msg");
        Assert.Empty(sdk.Overlays.Items);
    }

    [Fact]
    public void Headless_a_message_ad_reports_after_its_time()
    {
        Start();
        RunSeconds(1);
        var msgResults = new List<ADResult>();
        ads.ShowMsgAD("msg", Slot(0, 0, 200, 200), [], (r, _) => msgResults.Add(r), null);
        // No button is pressed here; the result has to come from time alone, within 40 frames or 4
        // s.
        host.RunUntil(() => msgResults.Count > 0, "the message ad's result", maxFrames: 40);

        Assert.Equal([ADResult.Success], msgResults);
        Assert.Empty(sdk.Overlays.Items);
    }

    [Fact]
    public void A_splash_ad_reports_its_states_in_order()
    {
        Start();
        var states = new List<string>();
        // The callback is registered before the ad is opened, otherwise the first state, Loading,
        // could be missed.
        ads.SetCoolSplashCallBack((status, info) => states.Add($"{status}:{info}"));
        ads.OpenAd("splash", null, null);
        host.RunUntil(() => states.Contains("Close:finished"), "the splash ad to close", maxFrames: 40);

        Assert.Equal(["Loading:", "OpenSuccess:", "Show:", "Close:finished"], states);
    }

    [Fact]
    public void A_banner_is_a_strip_at_the_bottom_until_the_game_closes_it()
    {
        Start();
        ads.OpenAd("banner", null, null);
        host.Step();
        SdkOverlay banner = sdk.Ads.Shown("banner")!;
        // The strip is 90 pixels high and as wide as the screen, so its top is at 960 - 90 = 870.
        Assert.Equal(new Rect(0, 960 - 90, 540, 90), banner.Area);
        Assert.Equal(90, ads.GetBannerHeight());

        Screen.SetSize(600, 800);
        // The banner is not placed again by the game; running a frame is what makes it follow the
        // new size, to a top of 800 - 90 = 710.
        host.Step();
        Assert.Equal(new Rect(0, 800 - 90, 600, 90), banner.Area);
        ads.CloseAd("banner");
        Assert.Empty(sdk.Overlays.Items);
    }

    [Fact]
    public void An_unknown_position_is_not_ready_and_answered_as_such()
    {
        Start();
        Assert.False(ads.IsAdReady("nowhere"));
        Assert.False(ads.IsAdTypeExist("nowhere"));
        Assert.True(ads.IsAdTypeExist("video"));
        Assert.Equal("150", ads.GetAdPositionParam("video", "ecpm"));
        Assert.Equal(20, ads.GetVideoLimitOpenNum());
        // The banner is opened straight after Start, with no waiting time run first, and is still
        // shown.
        ads.OpenAd("banner", Record, null);
        host.Step();
        Assert.NotNull(sdk.Ads.Shown("banner"));
    }

    [Fact]
    public void The_safe_rectangle_is_the_whole_window_unless_the_settings_give_one()
    {
        Start();
        CoreManager core = CoreManager.Instance!;
        SafeArea whole = core.GetScreenSafeRect();
        Assert.Equal((0, 0, 540, 960), (whole.left, whole.top, whole.right, whole.bottom));

        // The setting changes after the SDK was built and the next call already returns it, so the
        // rectangle is looked up on each call.
        settings.Sdk.SafeRect = new SafeRectSetting(0, 80, 540, 900);
        SafeArea notch = core.GetScreenSafeRect();
        Assert.Equal((0, 80, 540, 900), (notch.left, notch.top, notch.right, notch.bottom));
        // This slot lies 40 units down, which is 20 pixels and above the safe area's top edge at
        // 80.
        Assert.False(core.SafeAreaCheck(Slot(20, 40, 300, 100)));
        // The check takes an element as centred on its pivot.
        RectTransform inside = Slot(20, 200, 300, 100);
        // Moving the pivot to the centre needs a new position to keep the rectangle where it was:
        // 20 + 300 / 2 = 170 across and 200 + 100 / 2 = 250 down. In pixels it spans 100 to 150
        // from the top, inside 80 to 900.
        inside.pivot = new Vector2(0.5f, 0.5f);
        inside.anchoredPosition = new Vector2(170, -250);
        Assert.True(core.SafeAreaCheck(inside));
    }

    /// <summary>A rectangle on a 1080 x 1920 canvas scaled to the 540 x 960 screen, top-left corner (left, down) units from the canvas's.</summary>
    private static RectTransform Slot(float left, float down, float width, float height)
    {
        // The canvas is found by name and made on first use, so the slots of one test share a
        // single canvas.
        GameObject canvasObject = GameObject.Find("Canvas") ?? MakeCanvas();
        var go = new GameObject("Slot");
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(canvasObject.transform);
        // With anchors and pivot at the parent's top-left corner, the anchored position is the
        // slot's own corner. The y axis points up, hence the minus sign on the distance down.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0, 1);
        rect.anchoredPosition = new Vector2(left, -down);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    private static GameObject MakeCanvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        // The reference has the same 9:16 shape as both screens that slots are used on, so width
        // and height give one scale: 0.5 at 540 x 960 and 1 at 1080 x 1920.
        scaler.referenceResolution = new Vector2(1080, 1920);
        return go;
    }
}
