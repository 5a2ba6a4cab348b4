/*
 * Boots the sample game headless through BootFixture and checks which Java bridge calls its scene
 * makes and what its labels then show. The Java methods are registered between Start and RunBoot,
 * so they are in place before the scene runs. boot.Java records the calls, and a handler can
 * answer one through JavaMessages while the call is still under way.
 */
using Engine;
using Engine.UI;

namespace Shell.Tests.Launcher;

/// <summary>The sample game's use of the core and analytics facades, booted headless from the downloaded assembly.</summary>
public class SampleCoreServicesTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";
    private const string S = "Ljava/lang/String;";

    [Fact]
    public void The_redeem_button_redeems_its_code_and_shows_the_answered_state()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.Start();
        // The answer is the code followed by "#1#{}", so TOWN2026 comes back as "TOWN2026#1#{}",
        // which the status line must show as "Success (200)".
        boot.Java.Static(Bridge, "useCDKey", $"({S})V", a =>
        {
            JavaMessages.Send("CoreManager", "CDKeyCallBack", a[0] + "#1#{}");
            return null;
        });
        boot.Java.Static(Bridge, "TJCustomEvent", signature: $"({S}Ljava/util/HashMap;)V");
        Assert.Equal(Shell.BootStep.SceneRunning, boot.RunBoot());
        boot.Host.Step();
        Assert.Equal("code TOWN2026", Text("RedeemButton", "Note"));

        Click("RedeemButton");
        // Waiting for the prefix alone lets a wrong result end the wait too, and the exact
        // comparison below then reports it.
        boot.Host.RunUntil(() => Text("Status").StartsWith("Redeem code TOWN2026: "), "the redeem answer in the status line");

        Assert.Equal("Redeem code TOWN2026: Success (200)", Text("Status"));
        Assert.Equal("TOWN2026", boot.Java.CallsTo("useCDKey").Single().Values[0]);
        Assert.Contains(boot.Java.CallsTo("TJCustomEvent"), c => (string?)c.Values[0] == "redeem_code" && c.Error == null);
        void Click(string name)
        {
            // Items that carry text are skipped, so the click aims at the centre of the button's
            // picture.
            Rect rect = UIDrawList.Collect().First(i => i.Source.name == name && i.Text == null).Rect;
            UIInput.SetMouse(rect.x + rect.width / 2, rect.y + rect.height / 2, true);
            boot.Host.Step();
            UIInput.SetMouse(rect.x + rect.width / 2, rect.y + rect.height / 2, false);
            boot.Host.Step();
        }
    }

    [Fact]
    public void The_sample_level_reports_its_start_a_custom_event_and_its_finish()
    {
        using var boot = new BootFixture();
        boot.Build();
        boot.Start();
        boot.Java.Static(Bridge, "startLevel", signature: $"({S})V")
            .Static(Bridge, "finishLevel", signature: $"({S}{S})V")
            .Static(Bridge, "TJCustomEvent", signature: $"({S}Ljava/util/HashMap;)V");
        Assert.Equal(Shell.BootStep.SceneRunning, boot.RunBoot());

        // The level ends by itself, without input, and has 370 frames to do so.
        boot.Host.RunUntil(() => boot.Java.CallsTo("finishLevel").Count > 0, "the level to finish", maxFrames: 6 * 60 + 10);

        Assert.Equal(["1"], boot.Java.CallsTo("startLevel").Single().Values);
        Assert.Equal("scene_open", boot.Java.CallsTo("TJCustomEvent").Single().Values[0]);
        Assert.Equal(["1", "100"], boot.Java.CallsTo("finishLevel").Single().Values);
    }

    /// <summary>
    /// With a child name the text is read from that child of the named object, otherwise from the
    /// object itself.
    /// </summary>
    private static string Text(string name, string? child = null)
    {
        Transform target = GameObject.Find(name)!.transform;
        if (child != null) target = target.Find(child)!;
        return target.GetComponent<Text>()!.text;
    }
}
