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
        Assert.True(MathF.Abs(spinner.Rotation - before) > 1f, $"the spinner stayed at {spinner.Rotation} degrees");
    }

    [Theory]
    [InlineData("BuyButton", "Buy", "PayManager")]
    [InlineData("AdButton", "Watch an ad", "ADManager")]
    [InlineData("LoginButton", "Log in", "SocialManager")]
    public void A_feature_button_without_its_facade_says_so_when_clicked(string button, string feature, string facade)
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.BootToScene();
        boot.Host.Step();
        Assert.Null(Type.GetType($"Ro.{facade}, Shell"));
        Assert.Equal("not available yet", TextOf(button + "/Note"));

        Rect rect = ItemOf(button).Rect;
        float x = rect.x + rect.width / 2, y = rect.y + rect.height / 2;
        UIInput.SetMouse(x, y, true);
        boot.Host.Step();
        UIInput.SetMouse(x, y, false);
        boot.Host.Step();

        string expected = $"{feature} is not available yet in this build: the shell has no {facade}.";
        Assert.Equal(expected, TextOf("Status"));
        Assert.Contains("Button " + feature + " clicked. " + expected, boot.Log.Messages);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1024 * 1024)]
    public void The_pack_button_downloads_the_pack_and_a_pack_left_part_way_goes_on_when_the_scene_starts_again(int leftOnDisk)
    {
        using var boot = new BootFixture();
        boot.Build();
        var pack = new byte[3 * 1024 * 1024 + 9];
        new Random(3).NextBytes(pack);
        string served = Path.Combine(boot.TreePath, "packs", "content_pack.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(served)!);
        File.WriteAllBytes(served, pack);
        string saved = Path.Combine(boot.DataPath, "packs", "content_pack.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(saved)!);
        if (leftOnDisk > 0) File.WriteAllBytes(saved + ".temp", pack[..leftOnDisk]);

        boot.BootToScene();
        boot.Host.Step();
        if (leftOnDisk == 0) Click(boot, "PackButton");
        boot.Host.RunUntilWithIo(() => TextOf("PackText").StartsWith("Pack downloaded", StringComparison.Ordinal), "the pack to download");

        Assert.Equal(pack, File.ReadAllBytes(saved));
        Assert.Equal($"bytes={leftOnDisk}-", boot.Server.Received.Last(r => r.Path == "/packs/content_pack.bin").Headers["Range"]);
        Assert.Equal(1f, GameObject.Find("PackFill")!.GetComponent<RectTransform>()!.anchorMax.x);
    }

    private static void Click(BootFixture boot, string button)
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
        string[] parts = path.Split('/', 2);
        GameObject found = GameObject.Find(parts[0]) ?? throw new Xunit.Sdk.XunitException($"no object '{parts[0]}' in the scene");
        Transform target = parts.Length == 1 ? found.transform : found.transform.Find(parts[1])!;
        return target.GetComponent<Text>()!.text;
    }

    private static UIDrawItem ItemOf(string name) => UIDrawList.Collect().First(i => i.Source.name == name && i.Text == null);
}
