/*
 * Checks the path from an interface rectangle to the pixel numbers that reach the Java ad methods,
 * and the wait that holds an ad back until its position is ready. `CanvasFixture` builds the
 * rectangles, `AdJava` records the calls, and `TestHost` moves time forward for the wait. Canvas
 * units are halved on the way to pixels, so a slot of 300 x 100 at (20, 40) is expected as 150 x
 * 50 at (10, 20).
 */
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Ads;

/// <summary>Native, positioned and message ads placed from interface rectangles, on a 1080 x 1920 canvas shown on 540 x 960 pixels.</summary>
public sealed class NativeAdTests
{
    private readonly TestHost host = new();
    private readonly AdJava sdk = new();
    private readonly CanvasFixture ui = new();
    private readonly ADManager ads = ADManager.Instance!;

    /// <summary>
    /// `Single` also asserts that exactly one call had this many arguments. The count is what
    /// separates the two openYsAd overloads.
    /// </summary>
    private IReadOnlyList<object?> Values(string method, int argumentCount) =>
        sdk.Java.CallsTo(method).Single(c => c.Arguments.Count == argumentCount).Values;

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void A_rectangle_becomes_screen_pixels_from_its_top_left_corner_whatever_its_pivot(float pivotX, float pivotY)
    {
        // The fixture moves the anchored position with the pivot: a centred pivot gives (170, -90)
        // and a top-left one (20, -40), yet both describe the same rectangle and must give the
        // same pixels.
        RectTransform slot = ui.FromTopLeft(20, 40, 300, 100, new Vector2(pivotX, pivotY));

        Assert.Equal("{\"w\":150,\"h\":50,\"x\":10,\"y\":20}", ads.GetRectJson(slot));
        // The log line carries canvas units, before the scaling to pixels.
        Assert.Contains("ConvertNativeParam: width:300 height:100 x:20 y:40 winWidth:1080 winHeight:1920", sdk.Lines("ADManger"));
    }

    [Fact]
    public void A_native_ad_opens_at_the_rectangle_in_pixels_and_a_ys_ad_adds_the_sixth_argument()
    {
        RectTransform slot = ui.FromTopLeft(20, 40, 300, 100);
        ads.OpenNativeAd(slot, "feed");
        ads.OpenYsAd(slot, "feed");

        Assert.Equal(["feed", 150, 50, 10, 20], Values("openYsAd", 5));
        Assert.Equal(["feed", 150, 50, 10, 20, 1], Values("openYsAd", 6));
        Assert.Equal(["winSizeW:1080 winSizeH:1920", " w: 150  h:50  x:10  y:20, 540,960"], sdk.Lines("AdManager"));
        Assert.Contains("openYsAd: w: 150  h:50  x:10  y:20, 540,960", sdk.Lines("ADManger"));
        Assert.False(AudioListener.pause);
        // These ads leave no callback entry behind and do not pause the sound.
        Assert.Empty(ads.callFunDt);
    }

    [Fact]
    public void A_rectangle_under_no_canvas_gives_zero_pixels()
    {
        // The rectangle itself has a size of 300 x 100, so the zeros come from the missing canvas.
        // The ad is still opened, with zeros for size and position.
        RectTransform loose = CanvasFixture.Loose();

        Assert.Equal("{\"w\":0,\"h\":0,\"x\":0,\"y\":0}", ads.GetRectJson(loose));
        ads.OpenNativeAd(loose, "feed");
        Assert.Equal(["feed", 0, 0, 0, 0], Values("openYsAd", 5));
    }

    [Theory]
    [InlineData(0, "{\"showRect\":{\"w\":150,\"h\":50,\"x\":10,\"y\":20},\"clickRect\":[]}")]
    [InlineData(3, "{\"showRect\":{\"w\":150,\"h\":50,\"x\":10,\"y\":20},\"clickRect\":[{\"w\":50,\"h\":25,\"x\":0,\"y\":0},{\"w\":50,\"h\":25,\"x\":50,\"y\":0},{\"w\":50,\"h\":25,\"x\":100,\"y\":0}]}")]
    public void A_message_ad_sends_its_show_rectangle_and_its_click_rectangles_in_order(int clicks, string expected)
    {
        RectTransform show = ui.FromTopLeft(20, 40, 300, 100);
        // Each click rectangle is 100 units wide and starts 100 further right, so in pixels x runs
        // 0, 50, 100. With no rectangles the JSON keeps an empty array.
        RectTransform[] click = Enumerable.Range(0, clicks).Select(i => ui.FromTopLeft(i * 100, 0, 100, 50)).ToArray();
        ads.ShowMsgAD("msg", show, click, (_, _) => { }, null);

        Assert.Equal(["msg", expected], Values("showMsgAD", 2));
        Assert.Contains("ADManger ShowMsgAD json : " + expected, sdk.Lines("ADManger"));
    }

    [Fact]
    public void A_message_ad_keeps_the_sound_as_it_is_and_its_result_restores_that_state()
    {
        var seen = new List<string>();
        ads.ShowMsgAD("msg", ui.FromTopLeft(0, 0, 10, 10), [], (r, _) => seen.Add("msg " + r), (r, _) => seen.Add("video " + r));
        Assert.False(AudioListener.pause);
        // The sound was on when the ad was shown. Pausing it afterwards makes a restore visible,
        // since the flag has to return to false once the results arrive.
        AudioListener.pause = true;

        AdJava.Send("MsgCallBack", AdJava.Result("msg", 0));
        AdJava.Send("VideoCallBack", AdJava.Result("msg", 1));
        host.Step();
        Assert.Equal(["msg Success", "video Failed"], seen);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void The_ready_wait_checks_every_second_and_opens_once_the_position_is_ready()
    {
        RectTransform slot = ui.FromTopLeft(20, 40, 300, 100);
        // The first check is made at once and each one-second step adds another, which gives the
        // three calls counted below.
        ads.OpenYsAdWhenReady(slot, "feed");
        host.Step(1f);
        host.Step(1f);
        Assert.Equal(3, sdk.Java.CallsTo("isAdReady").Count);

        // A second request for a position that is still waiting is refused with a log line and
        // starts no second wait.
        ads.OpenYsAdWhenReady(slot, "feed");
        Assert.Contains("Don't open same positionName repeated!", sdk.Lines("ADManger"));

        sdk.Ready.Add("feed");
        // Half a second after the last check nothing may open, even though the position is ready;
        // the second half completes the interval.
        host.Step(0.5f);
        Assert.Empty(sdk.Java.CallsTo("openYsAd"));
        host.Step(0.5f);
        Assert.Equal(["feed", 150, 50, 10, 20, 1], Values("openYsAd", 6));
        Assert.Contains("ExecuteWhenAdReady callback", sdk.Lines("ADManger"));
        Assert.Empty(ads.ysEnumDics);

        // One more interval shows that the wait has ended and does not open the ad again.
        host.Step(1f);
        Assert.Single(sdk.Java.CallsTo("openYsAd"));
    }

    [Fact]
    public void A_position_that_is_ready_at_once_opens_at_once_and_can_be_waited_for_again()
    {
        sdk.Ready.Add("feed");
        // This overload takes the rectangle and the canvas size as numbers. Since an immediate
        // opening leaves no entry in ysEnumDics, the second request is not refused as a repeat.
        ads.OpenYsAdWhenReady("feed", 300, 100, 20, 40, 1080, 1920);
        ads.OpenYsAdWhenReady("feed", 300, 100, 20, 40, 1080, 1920);

        Assert.Equal(2, sdk.Java.CallsTo("openYsAd").Count);
        Assert.Empty(ads.ysEnumDics);
        Assert.DoesNotContain("Don't open same positionName repeated!", sdk.Lines("ADManger"));
    }

    [Fact]
    public void CloseAd_stops_a_pending_wait_and_the_position_can_be_waited_for_again()
    {
        ads.OpenYsAdWhenReady("feed", 300, 100, 20, 40, 1080, 1920);
        // The second wait is a control: closing "feed" must not stop "other".
        ads.OpenYsAdWhenReady("other", 300, 100, 20, 40, 1080, 1920);
        host.Step(1f);
        ads.CloseAd("feed");
        sdk.Ready.Add("feed");
        sdk.Ready.Add("other");
        host.Step(1f);
        host.Step(1f);

        Assert.Equal(["other"], sdk.Java.CallsTo("openYsAd").Select(c => (string)c.Values[0]!));
        // The position is ready by now, so this opens without a step and brings the total to two.
        ads.OpenYsAdWhenReady("feed", 300, 100, 20, 40, 1080, 1920);
        Assert.Equal(2, sdk.Java.CallsTo("openYsAd").Count);
    }

    [Fact]
    public void The_ready_wait_measures_the_rectangle_when_the_ad_opens()
    {
        RectTransform slot = ui.FromTopLeft(20, 40, 300, 100);
        ads.OpenYsAdWhenReady(slot, "feed");
        // Moved after the request but before the opening. With a top-left pivot and anchor, (200,
        // -400) lies 200 right and 400 down, hence 100 and 200 pixels instead of the earlier 10
        // and 20.
        slot.anchoredPosition = new Vector2(200, -400);
        sdk.Ready.Add("feed");
        host.Step(1f);

        Assert.Equal(["feed", 150, 50, 100, 200, 1], Values("openYsAd", 6));
    }

    [Fact]
    public void A_rectangle_destroyed_during_the_wait_opens_nothing_and_frees_the_position()
    {
        RectTransform slot = ui.FromTopLeft(20, 40, 300, 100);
        ads.OpenYsAdWhenReady(slot, "feed");
        EngineObject.Destroy(slot.gameObject);
        host.Step(1f);
        // The position becomes ready only after the rectangle is gone, so an opening now would
        // have nothing to measure. The wait must end and remove its entry instead.
        sdk.Ready.Add("feed");
        host.Step(1f);

        Assert.Empty(sdk.Java.CallsTo("openYsAd"));
        Assert.Empty(ads.ysEnumDics);
        Assert.Contains("OpenYsAdWhenReady: the rectangle reserved for feed is gone; the ad is not opened", sdk.Lines("ADManger"));
    }
}
