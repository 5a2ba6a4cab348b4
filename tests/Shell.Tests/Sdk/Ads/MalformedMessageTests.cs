/*
 * Sends unreadable messages to a facade that has callbacks waiting, then sends readable ones to
 * prove that the callbacks survived. The constructor opens a video ad, a message ad and a splash
 * callback before each test, and they write to one shared list. That list therefore shows both
 * whether a callback ran and in which order. Messages are only delivered by `host.Step`, so each
 * check follows a step.
 */
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Ads;

/// <summary>Messages the facade cannot read are dropped without a failure, and every callback stays for the real result.</summary>
public sealed class MalformedMessageTests
{
    private readonly TestHost host = new();
    private readonly AdJava sdk = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the host and the Java side exist before the
    /// facade is fetched.
    /// </summary>
    private readonly ADManager ads = ADManager.Instance!;
    private readonly List<string> seen = new();

    public MalformedMessageTests()
    {
        sdk.Ready.Add("video");
        ads.OpenAd("video", (r, p) => seen.Add($"video:{r}"), (play, name) => seen.Add($"start:{play}"));
        ads.ShowMsgAD("video", new CanvasFixture().FromTopLeft(0, 0, 100, 100), [], (r, p) => seen.Add($"msg:{r}"), null);
        ads.SetCoolSplashCallBack((s, i) => seen.Add($"splash:{s}:{i}"));
    }

    /// <summary>
    /// The cases cover broken JSON, wrong value types, a number too large for an int, a null name,
    /// and hash-separated texts with a part missing.
    /// </summary>
    [Theory]
    [InlineData("VideoCallBack", "not json")]
    [InlineData("VideoCallBack", "{\"adName\":\"video\",\"adResult\":")]
    [InlineData("VideoCallBack", "{\"adName\":\"video\",\"adResult\":\"zero\"}")]
    [InlineData("VideoCallBack", "{\"adName\":\"video\",\"adResult\":0.5}")]
    [InlineData("VideoCallBack", "{\"adName\":\"video\",\"adResult\":99999999999}")]
    [InlineData("VideoCallBack", "{\"adName\":null,\"adResult\":0}")]
    [InlineData("VideoCallBack", "{\"adName\":[\"video\"]}")]
    [InlineData("VideoCallBack", "null")]
    [InlineData("VideoCallBack", "[1,2]")]
    [InlineData("VideoCallBack", "a#b#c#d#e#f")]
    [InlineData("VideoCallBack", "{\"adName\":\"video\",\"adResult\":0,\"msg\":\"#####\"}")]
    [InlineData("MsgCallBack", "{broken")]
    [InlineData("MsgCallBack", "{\"adName\":\"video\",\"error\":\"text\"}")]
    [InlineData("AdStart", "truevideo")]
    [InlineData("AdStart", "#")]
    [InlineData("CoolSplashCallBack", "1")]
    [InlineData("CoolSplashCallBack", "2")]
    [InlineData("CoolSplashCallBack", "#")]
    [InlineData("AdClicked", "")]
    public void A_malformed_message_throws_nothing_and_leaves_the_callbacks_in_place(string handler, string payload)
    {
        using var log = new LogCapture();
        AdJava.Send(handler, payload);
        host.Step();

        Assert.Empty(log.At(LogType.Error));
        Assert.Empty(seen);
        // Had the bad message used up a callback, its entry would be missing below. Code 7 gives
        // NotReady, which tells the message ad's result apart from the video's.
        AdJava.Send("AdStart", "true#video");
        AdJava.Send("VideoCallBack", AdJava.Result("video", 0));
        AdJava.Send("MsgCallBack", AdJava.Result("video", 7));
        host.Step();
        Assert.Equal(["start:True", "video:Success", "msg:NotReady"], seen);
    }

    /// <summary>
    /// Hashes are counted even inside a JSON string: the same object with "#####" is dropped in the
    /// table above, and with "####" it is delivered.
    /// </summary>
    [Fact]
    public void A_result_text_with_five_hashes_is_ignored_but_four_are_read()
    {
        AdJava.Send("VideoCallBack", "{\"adName\":\"video\",\"adResult\":0,\"msg\":\"####\"}");
        host.Step();

        Assert.Equal(["video:Success"], seen);
    }
}
