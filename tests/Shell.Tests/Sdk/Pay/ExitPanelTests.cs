/*
 * Tests the two ways of leaving the game: the SDK's own dialog when the Java side supports one,
 * otherwise the game's ExitPanel objects. The fixture supplies the Pay facade and the fake Java
 * bridge.
 */
using Engine;
using Ro;

namespace Shell.Tests.Sdk.Pay;

public sealed class ExitPanelTests : PayFixture
{
    [Fact]
    public void Without_an_sdk_exit_dialog_every_exit_panel_below_a_canvas_is_shown()
    {
        Java.Static(Bridge, "isSupportExit", returns: false);
        var canvas = new GameObject("UI");
        canvas.AddComponent<Canvas>();
        var group = new GameObject("Group");
        group.transform.SetParent(canvas.transform);
        var panel = new GameObject("ExitPanel");
        panel.transform.SetParent(group.transform);
        panel.AddComponent<ExitPanel>();
        // The panel is inactive and sits two levels below the canvas, so the search has to descend
        // through the group and include inactive objects.
        panel.SetActive(false);

        Pay.ShowExitPanel();
        Assert.True(panel.activeSelf);

        panel.GetComponent<ExitPanel>()!.CancleClick();
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void With_an_sdk_exit_dialog_the_sdk_opens_it()
    {
        Java.Static(Bridge, "isSupportExit", returns: true).Static(Bridge, "openExitGame", "()V", _ => null);

        Pay.ShowExitPanel();

        Assert.Single(Java.CallsTo("openExitGame"));
    }

    [Fact]
    public void Sure_asks_the_host_to_quit()
    {
        int asked = 0;
        // The handler is attached before the click, because it counts the quit request as it is
        // raised.
        Application.quitting += () => asked++;

        new GameObject("ExitPanel").AddComponent<ExitPanel>().SureClick();

        Assert.Equal(1, asked);
    }
}
