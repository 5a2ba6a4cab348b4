/*
 * Boots the sample game headless and judges its first scene from outside, by label texts, drawn
 * items and the calls that reach the Java bridge. Tests whose scene calls Java during start-up
 * call Start, register the methods and then RunBoot, while the others go straight to BootToScene.
 * Input goes through Click, which finds the button in the current draw list, so the scene must be
 * running first. Results are read with TextOf after a few frames, or once a condition holds.
 */
using Engine;
using Engine.UI;

namespace Shell.Tests.Launcher;

/// <summary>The sample game's first scene, booted headless from the downloaded assembly.</summary>
public class SampleSceneTests
{
    [Fact]
    public void The_first_scene_shows_the_game_device_and_channel_without_scene_warnings()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();
        boot.Host.RunFrames(2);

        Assert.Equal("Townwright", TextOf("Title"));
        Assert.Contains(BootFixture.DeviceId, TextOf("DeviceInfo"));
        Assert.Contains(BootFixture.Channel, TextOf("DeviceInfo"));
        // Both log checks match by prefix, so the rest of either message can change without
        // breaking the test.
        Assert.DoesNotContain(boot.Log.Messages, m => m.StartsWith("Scene '", StringComparison.Ordinal));
        Assert.Contains(boot.Log.Messages, m => m.StartsWith("Townwright is running", StringComparison.Ordinal));
    }

    [Fact]
    public void The_spinner_shows_its_picture_and_turns()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();
        boot.Host.Step();
        float before = ItemOf("Spinner").Rotation;
        boot.Host.RunFrames(10);

        UIDrawItem spinner = ItemOf("Spinner");
        Assert.Equal((96, 96), (spinner.Sprite!.texture.width, spinner.Sprite.texture.height));
        // The absolute difference accepts a turn in either direction, but ten frames must bring
        // more than one degree.
        Assert.True(MathF.Abs(spinner.Rotation - before) > 1f, $"the spinner stayed at {spinner.Rotation} degrees");
    }

    [Fact]
    public void The_buy_button_starts_a_purchase_of_its_billing_point_and_says_so()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.Start();
        // Both methods are registered before the boot because replenishmentPayOrder is called
        // without a click: it must already be on record once when the first frame is done.
        boot.Java.Static("com.kestrel.game.AndroidBridge", "orderPay", "(ILjava/lang/String;)V", _ => null)
            .Static("com.kestrel.game.AndroidBridge", "replenishmentPayOrder", "()V", _ => null);
        Assert.Equal(BootStep.SceneRunning, boot.RunBoot());
        boot.Host.Step();
        Assert.Equal("", TextOf("BuyButton/Note"));
        Assert.Single(boot.Java.CallsTo("replenishmentPayOrder"));

        Click("BuyButton", boot);

        Assert.Equal("Buying 60 coins…", TextOf("Status"));
        // The values stand in the order of the Java signature, the int first and then the string.
        Assert.Equal([1001, "buy-1"], boot.Java.CallsTo("orderPay").Single().Values);
    }

    [Fact]
    public void Log_in_logs_in_and_shows_the_nickname_of_the_profile()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();
        const string bridge = "com.kestrel.game.AndroidBridge";
        // The bridge reports one social module as present, and login and getUserInfo must then
        // both be called with 10. Each handler sends its answer from inside the call; the
        // profile's answer is JSON followed by "#true", and its nickname ends up in the status and
        // in the button's note.
        boot.Java
            .Static(bridge, "isExistModule", "(Ljava/lang/String;)Z", args => (string?)args[0] == "com.kestrel.social:huawei")
            .Static(bridge, "login", "(I)V", args =>
            {
                JavaMessages.Send("SocialManager", "LoginCallBack", "true");
                return null;
            })
            .Static(bridge, "getUserInfo", "(I)V", args =>
            {
                JavaMessages.Send("SocialManager", "GetUserInfoCallBack", "{\"nickname\":\"小明\",\"openid\":\"o-1\"}#true");
                return null;
            });
        boot.Host.Step();

        Click("LoginButton", boot);
        // Any text other than the progress message ends the wait, so a failed login shows up in
        // the comparison below and not as a timeout.
        boot.Host.RunUntil(() => TextOf("Status") != "Logging in...", "the login to finish", maxFrames: 10);

        Assert.Equal("Logged in as 小明", TextOf("Status"));
        Assert.Equal("小明", TextOf("LoginButton/Note"));
        Assert.Equal(10, boot.Java.CallsTo("login").Single().Values[0]);
        Assert.Equal(10, boot.Java.CallsTo("getUserInfo").Single().Values[0]);
    }

    [Fact]
    public void Watch_an_ad_shows_the_reward_the_native_slot_gets_its_ad_and_the_sound_line_follows_the_ad()
    {
        const string Bridge = Ro.AndroidBridge.BridgeClassName;
        using var boot = new BootFixture();
        boot.Build();
        boot.Start();
        // The native slot asks for its ad without a click, so openYsAd must be registered before
        // the scene runs.
        boot.Java.Static(Bridge, "d", signature: "(Ljava/lang/String;Ljava/lang/String;)V")
            .Static(Bridge, "isAdReady", "(Ljava/lang/String;)Z", _ => true)
            .Static(Bridge, "openYsAd", signature: "(Ljava/lang/String;IIIII)V")
            .Static(Bridge, "openAd", signature: "(Ljava/lang/String;)V");
        Assert.Equal(BootStep.SceneRunning, boot.RunBoot());
        boot.Host.Step();

        // The slot is 480 x 120 units, 40 from the left and 250 above the bottom, on a 1280 x 720 canvas at scale 1.
        Assert.Equal(["native", 480, 120, 40, 720 - 250 - 120, 1], boot.Java.CallsTo("openYsAd").Single().Values);
        Assert.Equal("声音 Sound: on", TextOf("SoundLine"));

        Click("AdButton", boot);
        boot.Host.Step();
        Assert.Equal(["video"], boot.Java.CallsTo("openAd").Single().Values);
        Assert.True(AudioListener.pause);
        Assert.Equal("声音 Sound: off (an ad is playing)", TextOf("SoundLine"));

        // Nothing has ended the ad until this message arrives, so the sound is still paused here.
        // It brings the reward and the eCPM of 150 into the status line and turns the sound on
        // again.
        JavaMessages.Send("ADManager", "VideoCallBack", "{\"adName\":\"video\",\"adResult\":0,\"rewardStatus\":2,\"ecpm\":150}");
        boot.Host.Step();

        Assert.Equal("Watch an ad: reward Stage1 earned (eCPM 150).", TextOf("Status"));
        Assert.False(AudioListener.pause);
        Assert.Equal("声音 Sound: on", TextOf("SoundLine"));
    }

    /// <summary>
    /// The case 0 starts with no partial file and needs a click. The case of 1 MiB finds a partial
    /// file and must go on from there by itself.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1024 * 1024)]
    public void The_pack_button_downloads_the_pack_and_a_pack_left_part_way_goes_on_when_the_scene_starts_again(int leftOnDisk)
    {
        using var boot = new BootFixture();
        boot.Build();
        // The pack is 3,145,737 bytes, so its end does not fall on a whole KiB, and the fixed seed
        // gives the same bytes on every run with the same runtime.
        var pack = new byte[3 * 1024 * 1024 + 9];
        new Random(3).NextBytes(pack);
        string served = Path.Combine(boot.TreePath, "packs", "content_pack.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(served)!);
        File.WriteAllBytes(served, pack);
        string saved = Path.Combine(boot.DataPath, "packs", "content_pack.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(saved)!);
        // The partial download lives beside the final file under the added ending ".temp". It
        // holds the pack's true beginning, so the final comparison holds if the rest is joined on
        // at the right place.
        if (leftOnDisk > 0) File.WriteAllBytes(saved + ".temp", pack[..leftOnDisk]);

        boot.BootToScene();
        boot.Host.Step();
        if (leftOnDisk == 0) Click("PackButton", boot);
        boot.Host.RunUntilWithIo(() => TextOf("PackText").StartsWith("Pack downloaded", StringComparison.Ordinal), "the pack to download");

        Assert.Equal(pack, File.ReadAllBytes(saved));
        // The range starts at the number of bytes already on disk: "bytes=1048576-" for the
        // partial file, and "bytes=0-" for a fresh download, which sends the header as well.
        Assert.Equal($"bytes={leftOnDisk}-", boot.Server.Received.Last(r => r.Path == "/packs/content_pack.bin").Headers["Range"]);
        // The bar shows progress through its right anchor, where 1 is the full width of its
        // parent.
        Assert.Equal(1f, GameObject.Find("PackFill")!.GetComponent<RectTransform>()!.anchorMax.x);
    }

    /// <summary>A click the buttons see: pressed on one frame, released on the next.</summary>
    private static void Click(string button, BootFixture boot)
    {
        Rect rect = ItemOf(button).Rect;
        float x = rect.x + rect.width / 2, y = rect.y + rect.height / 2;
        UIInput.SetMouse(x, y, true);
        boot.Host.Step();
        UIInput.SetMouse(x, y, false);
        boot.Host.Step();
    }

    private static string TextOf(string path)
    {
        // The split is made at the first slash only: "LoginButton/Note" gives the object
        // LoginButton and the path Note below it, and any deeper path is left whole for
        // Transform.Find.
        string[] parts = path.Split('/', 2);
        GameObject found = GameObject.Find(parts[0]) ?? throw new Xunit.Sdk.XunitException($"no object '{parts[0]}' in the scene");
        Transform target = parts.Length == 1 ? found.transform : found.transform.Find(parts[1])!;
        return target.GetComponent<Text>()!.text;
    }

    /// <summary>
    /// A button can have a picture and a text drawn for it, so items with text are passed over.
    /// First throws when nothing by that name is drawn.
    /// </summary>
    private static UIDrawItem ItemOf(string name) => UIDrawList.Collect().First(i => i.Source.name == name && i.Text == null);
}
