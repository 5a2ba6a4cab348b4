/*
 * Drives ADManager from both sides: the game's calls go in through its methods, and the SDK's
 * answers come in as text messages sent through AdJava. AdJava also records the Java calls made,
 * and its Ready set decides which positions can open. After Send a test runs host.Step before it
 * checks the results, which the callbacks collect as strings in seen. The tests also follow
 * AudioListener.pause, since an open ad silences the game and its result or closing brings the
 * sound back.
 */
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Ads;

public sealed class ADManagerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, and the initializers run from top to bottom. The
    /// host and the Java side are therefore in place before ADManager.Instance is first read.
    /// </summary>
    private readonly TestHost host = new();
    private readonly AdJava sdk = new();
    private readonly ADManager ads = ADManager.Instance!;
    private readonly List<string> seen = new();

    /// <summary>
    /// Turns a callback into one line such as "a:Success:video". A missing param and a missing
    /// adName both give "no param".
    /// </summary>
    private ADManager.ADCallback Record(string name) => (result, param) => seen.Add($"{name}:{result}:{param?.adName ?? "no param"}");

    [Fact]
    public void A_position_that_is_not_ready_is_answered_at_once_with_NotReady_and_keeps_the_sound()
    {
        // Nothing was added to sdk.Ready, so the answer arrives during the call itself, without
        // host.Step. The start callback must not run or stay registered.
        ads.OpenAd("video", Record("a"), (_, _) => seen.Add("start"));

        Assert.Equal(["a:NotReady:no param"], seen);
        Assert.Empty(sdk.Java.CallsTo("openAd"));
        Assert.Empty(ads.callFunDt);
        Assert.Empty(ads.callOnShowFunDt);
        Assert.False(AudioListener.pause);
        Assert.Equal(["OpenAd : video"], sdk.Lines("ADManger"));
    }

    [Fact]
    public void A_banner_is_opened_even_when_it_is_not_ready()
    {
        ads.OpenAd("banner", null, null);

        Assert.Equal(["banner"], sdk.Java.CallsTo("openAd").Select(c => (string)c.Values[0]!));
    }

    [Fact]
    public void Two_opens_of_one_position_are_answered_by_one_result_once_each_older_first()
    {
        sdk.Ready.Add("video");
        ads.OpenAd("video", Record("first"), null);
        ads.OpenAd("video", Record("second"), null);
        Assert.True(AudioListener.pause);

        // The first result answers both waiting callbacks in the order they were opened and
        // removes them. The second finds none, so seen stays at two entries although two results
        // were sent.
        AdJava.Send("VideoCallBack", AdJava.Result("video", 0, ",\"ecpm\":42,\"openType\":\"reward\""));
        AdJava.Send("VideoCallBack", AdJava.Result("video", 0));
        host.Step();

        Assert.Equal(["first:Success:video", "second:Success:video"], seen);
        Assert.False(AudioListener.pause);
        Assert.Equal(2, sdk.Java.CallsTo("openAd").Count);
        Assert.Contains("ecpm = 42", sdk.Lines("ADManger"));
        Assert.Contains("openType = reward", sdk.Lines("ADManger"));
    }

    [Fact]
    public void Opening_while_the_sound_is_paused_leaves_it_paused_after_the_result()
    {
        sdk.Ready.Add("video");
        // The sound is already off before the ad opens, so there is no state to save, and
        // restoring has to bring back silence. The log shows this: the restore line appears, the
        // save line does not.
        AudioListener.pause = true;
        ads.OpenAd("video", Record("a"), null);
        AdJava.Send("VideoCallBack", AdJava.Result("video", 1));
        host.Step();

        Assert.Equal(["a:Failed:video"], seen);
        Assert.True(AudioListener.pause);
        Assert.DoesNotContain("Sound 保存打开广告前，音效状态", sdk.Lines("Sound"));
        Assert.Contains("Sound 恢复打开广告前，音效状态", sdk.Lines("Sound"));
    }

    [Fact]
    public void Closing_an_ad_whose_result_never_came_restores_the_sound_and_a_late_result_still_arrives()
    {
        sdk.Ready.Add("video");
        ads.OpenAd("video", Record("a"), null);
        Assert.True(AudioListener.pause);

        // Closing gives the sound back but leaves the callback registered, which is why the result
        // sent afterwards still reaches it.
        ads.CloseAd("video");
        Assert.False(AudioListener.pause);
        Assert.Equal(["video"], sdk.Java.CallsTo("closeAd").Select(c => (string)c.Values[0]!));

        AdJava.Send("VideoCallBack", AdJava.Result("video", 0));
        host.Step();
        Assert.Equal(["a:Success:video"], seen);
    }

    [Fact]
    public void Closing_a_position_without_a_pending_result_leaves_the_sound_alone()
    {
        AudioListener.pause = true;
        ads.CloseAd("banner");

        Assert.True(AudioListener.pause);
        Assert.Empty(sdk.Lines("Sound"));
    }

    [Fact]
    public void A_result_for_a_position_without_callbacks_is_logged_and_dropped()
    {
        sdk.Ready.Add("video");
        ads.OpenAd("video", Record("a"), null);
        // The result names a position that nobody opened. It must not use up the callback waiting
        // for "video", which is checked through callFunDt.
        AdJava.Send("VideoCallBack", AdJava.Result("other", 0));
        host.Step();

        Assert.Empty(seen);
        Assert.True(ads.callFunDt.ContainsKey("video"));
        Assert.Contains("positionName = other", sdk.Lines("ADManger"));
    }

    [Fact]
    public void A_failing_game_callback_is_logged_and_the_other_callbacks_of_its_position_still_run()
    {
        sdk.Ready.Add("video");
        using var log = new LogCapture();
        // The throwing callback is registered first, so the second one runs just when the
        // exception is caught for each callback separately.
        ads.OpenAd("video", (_, _) => throw new InvalidOperationException("game bug"), null);
        ads.OpenAd("video", Record("second"), null);
        AdJava.Send("VideoCallBack", AdJava.Result("video", 0));
        host.Step();

        Assert.Equal(["second:Success:video"], seen);
        Assert.Contains(log.At(LogType.Error), l => l.Contains("game bug"));
        // The position is cleared even though one of its callbacks threw, so a later result cannot
        // run them again.
        Assert.Empty(ads.callFunDt);
    }

    [Fact]
    public void Registering_a_missing_callback_throws_with_the_SDK_message()
    {
        var e1 = Assert.ThrowsAny<ArgumentException>(() => ads.AddCallBackFun("video", null!));
        var e2 = Assert.ThrowsAny<ArgumentException>(() => ads.AddPlayCallBackFun("video", null!));
        // Both methods give the same text, which names AddCallBackFun even for the play callback.
        // The comparison is exact, so an exception built with a parameter name would fail it,
        // because .NET appends that name to Message.
        Assert.Equal("AddCallBackFun callBackFun is null !", e1.Message);
        Assert.Equal("AddCallBackFun callBackFun is null !", e2.Message);
    }

    [Fact]
    public void AdStart_calls_the_start_callbacks_of_its_position_once_with_the_flag()
    {
        sdk.Ready.Add("video");
        ads.OpenAd("video", null, (play, name) => seen.Add($"{play}:{name}"));
        ads.AddPlayCallBackFun("video", (play, name) => seen.Add($"second {play}:{name}"));
        // The first message runs both start callbacks and removes them, so the second has nobody
        // to call. The callback added afterwards gets False for "TRUE", because just the
        // lower-case word counts as true.
        AdJava.Send("AdStart", "true#video");
        AdJava.Send("AdStart", "true#video");
        host.Step();
        ads.AddPlayCallBackFun("video", (play, name) => seen.Add($"{play}:{name}"));
        AdJava.Send("AdStart", "TRUE#video");
        host.Step();

        Assert.Equal(["True:video", "second True:video", "False:video"], seen);
    }

    /// <summary>
    /// The left text is the message, the right one the expected "state:info", and null means that
    /// the listener is not called. The key ends at the first '#', so "2#closed#by user" keeps its
    /// second one in the info. "Show#anything" drops its info, while "0" and "OpenFail" give no
    /// call without one.
    /// </summary>
    public static TheoryData<string, string?> SplashTexts => new()
    {
        { "OpenFail#timeout", "OpenFail:timeout" },
        { "Show#anything", "Show:" },
        { "Show", "Show:" },
        { "0#shown at 3", "Show:shown at 3" },
        { "1#no fill", "Error:no fill" },
        { "2#closed#by user", "Close:closed#by user" },
        { "Loading", "Loading:" },
        { "OpenSuccess#x", "OpenSuccess:" },
        { "OpenFail", null },
        { "0", null },
        { "3#x", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(SplashTexts))]
    public void CoolSplashCallBack_maps_its_key_to_a_state_and_keeps_the_listener(string text, string? expected)
    {
        ads.SetCoolSplashCallBack((status, info) => seen.Add($"{status}:{info}"));
        AdJava.Send("CoolSplashCallBack", text);
        // A second, known message shows that the listener is still registered, even after a text
        // that was ignored.
        AdJava.Send("CoolSplashCallBack", "Loading");
        host.Step();

        Assert.Equal(expected == null ? ["Loading:"] : [expected, "Loading:"], seen);
    }

    [Fact]
    public void AdClicked_reaches_the_click_listener_until_it_is_unregistered()
    {
        ads.RegisterAdClickedCallFun(position => seen.Add("clicked " + position));
        AdJava.Send("AdClicked", "banner");
        host.Step();
        ads.UnRegisterAdClickedCallFun();
        AdJava.Send("AdClicked", "banner");
        host.Step();

        Assert.Equal(["clicked banner"], seen);
    }

    [Fact]
    public void Queries_and_switches_reach_their_Java_methods()
    {
        sdk.HideAdFlag = 2;
        ads.SetWakeAdFlag(true);
        ads.SetWakeAdFlag(false);

        Assert.False(ads.GetWakeAdFlag());
        // The flag counts as set for 1, the same number that SetWakeAdFlag(true) sends to Java.
        sdk.HideAdFlag = 1;
        Assert.True(ads.GetWakeAdFlag());
        Assert.Equal([1, 0], sdk.Java.CallsTo("setHideAdFlag").Select(c => (int)c.Values[0]!));
        Assert.Null(ads.GetNativeData("feed"));
        sdk.Ready.Add("feed");
        Assert.Equal("native:feed", ads.GetNativeData("feed"));
    }

    [Fact]
    public void Without_a_Java_SDK_the_base_answers_stand()
    {
        // A new host without an AdJava replaces the one from the fields, so the answers come from
        // the C# side alone: positions count as ready and existing, and values are 0 or empty.
        _ = new TestHost();
        ADManager bare = ADManager.Instance!;

        Assert.IsType<ADAndroid>(bare.mInterface);
        Assert.True(bare.IsAdReady("video"));
        Assert.True(bare.IsAdTypeExist("video"));
        Assert.Equal(0, bare.GetBannerHeight());
        Assert.Equal("", bare.GetAdPositionParam("video", "limit"));
        Assert.Equal("", bare.GetNativeData("video"));
    }

    [Fact]
    public void A_facade_component_a_scene_brought_works_without_init()
    {
        _ = new TestHost();
        new GameObject("ADManager").AddComponent<ADManager>();
        ADManager adopted = ADManager.Instance!;

        // A component added by hand starts without its platform object. The first query creates
        // it, so this null check has to come before IsAdReady.
        Assert.Null(adopted.mInterface);
        Assert.True(adopted.IsAdReady("video"));
        Assert.IsType<ADAndroid>(adopted.mInterface);
    }
}
