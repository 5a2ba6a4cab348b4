/*
 * Runs the built desktop program in a window on a virtual X server and checks it from outside,
 * through its log lines, its screenshots and its exit code. Each test starts a VirtualDisplay,
 * then a WindowedProgram on it, and clicks with xdotool at places worked out from the scene file
 * or from OverlayLayout. WaitForLine keeps the two processes in step: a screenshot is opened only
 * after the program has logged that it was saved. Pictures are judged by single background or
 * button pixels and by counts of changed pixels in an area, so the exact look of the text does not
 * matter.
 */
using Desktop.JavaSdk.Overlays;
using Desktop.JavaSdk.Social;
using Desktop.Settings;
using Desktop.Window;
using Engine;

namespace EndToEnd.Tests.Window;

/// <summary>
/// The program in a real window on a virtual X server: the sample game's first scene is drawn where
/// its scene file puts it, the console shows the launcher's lines over it, and a real mouse click on
/// a button changes the status line, and closing the window ends the program with exit code 0.
/// </summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Limit for the first line awaited after the program starts. Later waits use the shorter
    /// ClickLimit, and each wait counts from its own beginning.
    /// </summary>
    private static readonly TimeSpan BootLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan ClickLimit = TimeSpan.FromSeconds(20);

    // Colours and places of samples/Game/Content/Scenes/Init.scene on a 1280 x 720 window (scale 1).
    private static readonly (int, int, int) Background = (28, 59, 79);
    private static readonly (int, int, int) ButtonColour = (242, 156, 18);
    /// <summary>
    /// Vertical centre of the three buttons, measured from the top: 720 - 170 = 550.
    /// </summary>
    private const int ButtonRowY = 720 - 170;
    /// <summary>
    /// Centres at 340, 640 and 940. Index 0 is Buy and index 2 is Log in; the tests click by these
    /// indexes, so the order matters.
    /// </summary>
    private static readonly int[] ButtonCentresX = [640 - 300, 640, 640 + 300];
    /// <summary>
    /// A button reaches this far to each side of its centre, so Buy covers x from 210 to 470.
    /// </summary>
    private const int ButtonHalfWidth = 130;
    // The status line: 1200 x 40 centred, 24 pixels above the bottom.
    private const int StatusX = 40, StatusY = 720 - 24 - 40, StatusWidth = 1200, StatusHeight = 40;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder name. Only the
    /// path is made here; the test creates the directory itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "window-e2e-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>
    /// Runs after the test method has returned, when its using variables have already ended the
    /// program, so the data folder is no longer in use by it. The check is needed because
    /// Directory.Delete throws when the folder is missing.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void The_first_scene_is_drawn_with_the_console_over_it_a_click_on_Buy_shows_its_answer_and_closing_ends_the_program()
    {
        string shot = Path.Combine(folder, "scene.png");
        Directory.CreateDirectory(folder);
        // Declared before the program so that it is disposed after it: the program is stopped
        // while its X server still exists.
        using var display = new VirtualDisplay();
        using var program = new WindowedProgram(display, ["--data-dir", Path.Combine(folder, "data"), "--screenshot-after-scene", shot]);

        program.WaitForLine(l => l.StartsWith("[info] Townwright is running: device ", StringComparison.Ordinal), "line saying the game runs", BootLimit);
        // WaitForLine looks through all the lines collected so far, so a screenshot logged before
        // this call is found too.
        program.WaitForLine(l => l == "[info] Screenshot saved: " + shot, "screenshot of the scene", ClickLimit);
        var scene = new Screenshot(shot);

        Assert.Equal((1280, 720), (scene.Width, scene.Height));
        // xdotool prints one decimal window id per line. The anchors in the pattern demand the
        // whole title, and dropping empty entries removes the one left by the final line break.
        string[] windows = display.XDoTool("search", "--name", "^Townwright$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(windows.Length == 1, "one window titled after the game, found: " + string.Join(", ", windows));
        // Points outside the console area, the button row and the status line; (700, 420), for
        // example, lies below the console, which ends at y = 9 + 333 = 342.
        foreach ((int x, int y) in new[] { (1275, 715), (1275, 400), (5, 715), (700, 420) })
            Assert.True(scene.Is(x, y, Background), $"background expected at ({x}, {y}), found {scene.At(x, y)}");
        foreach (int centre in ButtonCentresX)
        {
            // Samples 12 pixels inside the left edge, away from the centre: for Buy, 340 - 130 +
            // 12 = 222.
            int x = centre - ButtonHalfWidth + 12;
            Assert.True(scene.Is(x, ButtonRowY, ButtonColour), $"button colour expected at ({x}, {ButtonRowY}), found {scene.At(x, ButtonRowY)}");
        }
        // The console's 10, 10, 800, 370 on its 1200 x 800 surface, stretched over the window.
        int consoleText = scene.CountNot(Background, 11, 9, 853, 333);
        // The area holds 853 x 333 = 284049 pixels, so 2000 is under one percent: enough to show
        // that something is drawn there without depending on the exact text.
        Assert.True(consoleText > 2000, $"the console area has only {consoleText} pixels that are not background");

        // A click the frame loop sees: the button is held down over several frames.
        display.XDoTool("mousemove", "--sync", ButtonCentresX[0].ToString(), ButtonRowY.ToString(),
            "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        program.WaitForLine(l => l.StartsWith("[info] Purchase: Buying ", StringComparison.Ordinal), "log line of the click", ClickLimit);
        // The screenshot after the first click has "click1" put before the extension of the name
        // given on the command line.
        string after = shot.Replace("scene.png", "scene.click1.png", StringComparison.Ordinal);
        program.WaitForLine(l => l == "[info] Screenshot saved: " + after, "screenshot after the click", ClickLimit);
        var clicked = new Screenshot(after);

        // Compares with the picture taken before the click, inside the status line only, so
        // changes in the console do not count. 500 is about one percent of its 1200 x 40 = 48000
        // pixels.
        int changed = clicked.CountDifferent(scene, StatusX, StatusY, StatusWidth, StatusHeight);
        Assert.True(changed > 500, $"the status line changed in only {changed} pixels after the click");

        // Sends a close request instead of killing the process, so the exit code checked next is
        // the program's own.
        WindowCloser.RequestClose(display.Name, ulong.Parse(windows[0]));
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(20)));
        // Read only after WaitForExit, which also waits for the redirected output to end; earlier,
        // the last line might not have arrived yet.
        Assert.Contains("[info] The window was closed.", program.Lines);
    }

    /// <summary>
    /// Needs no screenshot: the logged answer, with its status, is the whole result. The click
    /// lands on the button's centre at (1110, 252).
    /// </summary>
    [WindowFact]
    public void A_click_on_Redeem_code_redeems_the_default_valid_code_and_shows_its_state()
    {
        Directory.CreateDirectory(folder);
        using var display = new VirtualDisplay();
        using var program = new WindowedProgram(display, ["--data-dir", Path.Combine(folder, "data")]);
        program.WaitForLine(l => l.StartsWith("[info] Townwright is running: device ", StringComparison.Ordinal), "line saying the game runs", BootLimit);

        // The Redeem code button: 260 x 64, 40 pixels from the right edge and 220 from the top.
        Click(display, 1280 - 40 - 130, 220 + 32);

        program.WaitForLine(l => l == "[info] Redeem code TOWN2026: Success (200)", "the redeem answer", ClickLimit);
        string[] windows = display.XDoTool("search", "--name", "^Townwright$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        WindowCloser.RequestClose(display.Name, ulong.Parse(windows[0]));
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// Takes two clicks and compares three pictures: the plain scene, the scene with the dialog,
    /// and the scene after logging in. The first picture is the baseline for both later ones.
    /// </summary>
    [WindowFact]
    public void A_click_on_Log_in_opens_the_login_dialog_and_a_click_on_its_Log_in_shows_the_nickname()
    {
        string shot = Path.Combine(folder, "login.png");
        Directory.CreateDirectory(folder);
        using var display = new VirtualDisplay();
        using var program = new WindowedProgram(display, ["--data-dir", Path.Combine(folder, "data"), "--screenshot-after-scene", shot]);
        program.WaitForLine(l => l == "[info] Screenshot saved: " + shot, "screenshot of the scene", BootLimit);
        var scene = new Screenshot(shot);

        Click(display, ButtonCentresX[2], ButtonRowY);
        program.WaitForLine(l => l == "[info] Log in: Logging in...", "log line of the click on Log in", ClickLimit);
        // The second argument is the number of the click, counted from 1 since the program
        // started.
        string withDialog = SceneScreenshots.ClickPath(shot, 1);
        program.WaitForLine(l => l == "[info] Screenshot saved: " + withDialog, "screenshot with the login dialog", ClickLimit);

        // The dialog as the desktop SDK lays it out for the sample's account type on this window.
        SdkOverlay dialog = LoginDialog.Create("WeChat", SocialSettings.DefaultNickname, _ => { }, () => { });
        // Asks the layout code itself for the dialog's place, so the test follows a change of
        // layout. The dialog made here is only measured, which is why its callbacks do nothing.
        OverlayPlacement place = OverlayLayout.Place(dialog, 1280, 720);
        var panel = place.Panel;
        int dialogPixels = new Screenshot(withDialog).CountDifferent(scene, (int)panel.x, (int)panel.y, (int)panel.width, (int)panel.height);
        // More than half of the panel must differ from the plain scene, which a few changed lines
        // of text would not achieve.
        Assert.True(dialogPixels > panel.width * panel.height / 2, $"the login dialog changed only {dialogPixels} pixels of its panel");

        Rect logIn = place.Buttons[0];
        Click(display, (int)(logIn.x + logIn.width / 2), (int)(logIn.y + logIn.height / 2));
        program.WaitForLine(l => l == "[info] Log in: Logged in as " + SocialSettings.DefaultNickname, "log line with the nickname", ClickLimit);
        string loggedIn = SceneScreenshots.ClickPath(shot, 2);
        program.WaitForLine(l => l == "[info] Screenshot saved: " + loggedIn, "screenshot after logging in", ClickLimit);
        var after = new Screenshot(loggedIn);

        // A point 4 pixels inside the panel's corner must show the scene's background again.
        Assert.True(after.Is((int)panel.x + 4, (int)panel.y + 4, Background), "the login dialog is still drawn after Log in");
        int changed = after.CountDifferent(scene, StatusX, StatusY, StatusWidth, StatusHeight);
        Assert.True(changed > 500, $"the status line changed in only {changed} pixels after logging in");
        // The nickname is also written under the button.
        int note = after.CountDifferent(scene, ButtonCentresX[2] - ButtonHalfWidth, ButtonRowY + 40 + 6, 2 * ButtonHalfWidth, 26);
        // The strip starts at (810, 596), below the button, and holds 260 x 26 = 6760 pixels.
        Assert.True(note > 100, $"the note under Log in changed in only {note} pixels");
    }

    /// <summary>
    /// Follows a purchase through the prompt to the coins. The data folder is new, so the balance
    /// starts at zero and the 60 coins paid for are also the total in the log line.
    /// </summary>
    [WindowFact]
    public void Buy_then_Pay_in_the_payment_prompt_shows_the_outcome_and_the_coins()
    {
        string shot = Path.Combine(folder, "buy.png");
        Directory.CreateDirectory(folder);
        using var display = new VirtualDisplay();
        using var program = new WindowedProgram(display, ["--data-dir", Path.Combine(folder, "data"), "--screenshot-after-scene", shot]);
        program.WaitForLine(l => l == "[info] Screenshot saved: " + shot, "screenshot of the scene", BootLimit);

        Click(display, ButtonCentresX[0], ButtonRowY);
        program.WaitForLine(l => l.StartsWith("[info] Desktop SDK: payment prompt for ", StringComparison.Ordinal), "the payment prompt", ClickLimit);
        string prompted = SceneScreenshots.ClickPath(shot, 1);
        program.WaitForLine(l => l == "[info] Screenshot saved: " + prompted, "screenshot after the click on Buy", ClickLimit);

        // The prompt's Pay button, placed as the window places a three-line prompt with three buttons.
        var prompt = new SdkOverlay("pay", "Purchase") { Body = "item\nprice\norder" };
        // Pay has to be added first, because its rectangle is then taken from index 0.
        prompt.Button("Pay", () => { }).Button("Fail", () => { }).Button("Cancel", () => { });
        Rect pay = OverlayLayout.Place(prompt, 1280, 720).Buttons[0];
        Click(display, (int)(pay.x + pay.width / 2), (int)(pay.y + pay.height / 2));

        program.WaitForLine(l => l == "[info] Purchase: Paid: +60 coins. You have 60 coins.", "the paid purchase", ClickLimit);
        string paid = SceneScreenshots.ClickPath(shot, 2);
        program.WaitForLine(l => l == "[info] Screenshot saved: " + paid, "screenshot after the click on Pay", ClickLimit);
        // The baseline is the picture with the prompt, not the first scene: the click on Buy
        // already changes the status line, and only the change made by paying should count.
        int changed = new Screenshot(paid).CountDifferent(new Screenshot(prompted), StatusX, StatusY, StatusWidth, StatusHeight);
        Assert.True(changed > 500, $"the status line changed in only {changed} pixels after paying");
    }

    // A click the frame loop sees: the button is held down over several frames.
    private static void Click(VirtualDisplay display, int x, int y) =>
        display.XDoTool("mousemove", "--sync", x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");
}
