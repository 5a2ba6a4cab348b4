/*
 * Checks logins, profiles, shares and customer service as the game sees them through
 * SocialManager, along with the overlays the desktop SDK shows for them. Start builds the settings
 * and the SDK, then returns the facade; a request may open an overlay at once, while its callback
 * comes only as the TestHost runs frames. Whether a dialog closes by itself depends on the login
 * or share mode and on whether the overlays are interactive. Callbacks append to the shared heard
 * list, so its order shows the order of the answers.
 */
using Desktop.JavaSdk;
using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Overlays;
using Desktop.JavaSdk.Social;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Desktop.Tests.JavaSdk.Social;

public sealed class SocialMethodsTests : IDisposable
{
    private readonly TempFolder assets = new();
    private readonly TestHost host;
    private readonly LogCapture log;
    private readonly DesktopSettings settings = new();
    private readonly List<string> heard = new();
    /// <summary>
    /// Null until Start has run, so a test must call Start before it looks at overlays or answers.
    /// </summary>
    private DesktopJavaSdk sdk = null!;

    public SocialMethodsTests()
    {
        host = new TestHost();
        log = new LogCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// The defaults describe a headless run in which dialogs answer themselves. Interactive
    /// overlays, or the Dialog mode, make a dialog wait for a press.
    /// </summary>
    private SocialManager Start(LoginMode login = LoginMode.Auto, ShareMode share = ShareMode.Auto, bool interactive = false)
    {
        settings.Social = new SocialSettings { Login = login, Share = share, Nickname = "Desktop player", HeadImageUrl = "http://127.0.0.1/head.png" };
        sdk = new DesktopJavaSdk(settings, assets.Path, new SdkOverlays { Interactive = interactive });
        JavaRuntime.Current = sdk;
        return SocialManager.Instance!;
    }

    /// <summary>
    /// Runs frames until the profile answer comes, at most 10. A refused request also hands over an
    /// info object, which is why waiting for got to be set works for both outcomes. Each call adds
    /// one profile line to heard, so tests must count it in.
    /// </summary>
    private SocialUserInfo Profile(SocialManager social, LoginType type = LoginType.TYPE_WX)
    {
        SocialUserInfo? got = null;
        social.GetUserInfo(type, (ok, info) =>
        {
            heard.Add("profile:" + ok);
            got = info;
        });
        host.RunUntil(() => got != null, "the profile answer", maxFrames: 10);
        return got!;
    }

    [Fact]
    public void Headless_a_login_goes_through_the_dialog_by_itself_and_the_profile_follows()
    {
        SocialManager social = Start();

        social.Login(LoginType.TYPE_WX, ok => heard.Add("login:" + ok));
        // Found before any frame is run: the dialog opens inside the Login call, and only its
        // answer is delayed.
        SdkOverlay dialog = sdk.Overlays.Find(LoginDialog.Kind)!;
        Assert.Equal("Log in with WeChat", dialog.Title);
        Assert.Equal(("Nickname", "Desktop player"), (dialog.Field!.Label, dialog.Field.Value));
        Assert.Equal(["Log in", "Cancel"], dialog.Buttons.Select(b => b.Label));
        host.RunUntil(() => heard.Count > 0, "the login answer", maxFrames: 10);
        SocialUserInfo info = Profile(social);

        Assert.Equal(["login:True", "profile:True"], heard);
        Assert.Null(sdk.Overlays.Find(LoginDialog.Kind));
        Assert.Equal("Desktop player", info.GetNickName());
        Assert.Equal("http://127.0.0.1/head.png", info.GetHeadImgUrl());
        // The account ids are a fixed prefix with 16 lower-case hex digits, while the token is 32
        // hex digits without a prefix.
        Assert.Matches("^desktop-[0-9a-f]{16}$", info.GetOpenId());
        Assert.Matches("^union-[0-9a-f]{16}$", info.GetUnionId());
        Assert.Matches("^[0-9a-f]{32}$", info.GetAccessToken());
        // The raw JSON text must carry the same token as the getter, under the key accesstoken.
        Assert.Contains("\"accesstoken\":\"" + info.GetAccessToken() + "\"", info.GetUserInfo());
    }

    [Fact]
    public void Each_login_has_a_new_token_that_no_log_line_shows_and_keeps_the_account_ids()
    {
        SocialManager social = Start();
        var tokens = new List<string>();
        var ids = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            social.Login(LoginType.TYPE_WX, ok => heard.Add("login:" + ok));
            host.RunUntil(() => heard.Count == 2 * i + 1, "the login answer", maxFrames: 10);
            SocialUserInfo info = Profile(social);
            tokens.Add(info.GetAccessToken());
            ids.Add(info.GetOpenId());
        }

        Assert.NotEqual(tokens[0], tokens[1]);
        Assert.Equal(ids[0], ids[1]);
        // Proves that results were logged at all; without it the token check below would also pass
        // on a log that says nothing about them.
        Assert.Contains(log.Messages, m => m.StartsWith("D/Social: Social result = ", StringComparison.Ordinal));
        Assert.All(log.Lines, l => Assert.True(tokens.All(t => !l.Message.Contains(t)), "a log line shows the token: " + l.Message));
    }

    [Fact]
    public void In_dialog_mode_the_typed_nickname_logs_in_and_an_empty_one_is_refused()
    {
        SocialManager social = Start(LoginMode.Dialog);
        social.Login(LoginType.TYPE_Huawei, ok => heard.Add("login:" + ok));
        SdkOverlay dialog = sdk.Overlays.Find(LoginDialog.Kind)!;
        // Even without a window, Dialog mode leaves the dialog open until a button is pressed, so
        // five frames bring no answer.
        host.RunFrames(5);
        Assert.Empty(heard);

        // Spaces alone count as an empty nickname: the press is refused, the dialog stays up with
        // a hint in its body, and the game hears nothing yet.
        dialog.Field!.Value = "   ";
        dialog.Press("Log in");
        host.RunFrames(3);
        Assert.Empty(heard);
        Assert.True(sdk.Overlays.IsShown(dialog));
        Assert.Contains("Type a nickname", dialog.Body);

        // The field still holds the three spaces, so it is cleared first; the profile below is
        // expected to carry exactly the typed text.
        dialog.Field.Value = "";
        dialog.Field.Type("小明 Ada");
        dialog.Press("Log in");
        host.RunUntil(() => heard.Count > 0, "the login answer", maxFrames: 10);

        Assert.Equal("Log in with HUAWEI", dialog.Title);
        Assert.False(sdk.Overlays.IsShown(dialog));
        // This call also adds the profile line that the next assertion expects, so the two cannot
        // be swapped.
        Assert.Equal("小明 Ada", Profile(social, LoginType.TYPE_Huawei).GetNickName());
        Assert.Equal(["login:True", "profile:True"], heard);
    }

    /// <summary>
    /// Auto and LogIn both end in True. Cancel ends in False, and the profile request that follows
    /// is refused too, because no account logged in.
    /// </summary>
    [Theory]
    [InlineData(LoginMode.Auto, true)]
    [InlineData(LoginMode.LogIn, true)]
    [InlineData(LoginMode.Cancel, false)]
    public void Headless_the_login_setting_chooses_the_answer(LoginMode mode, bool expected)
    {
        SocialManager social = Start(mode);

        social.Login(LoginType.TYPE_QQ, ok => heard.Add("login:" + ok));
        // The dialog is shown in all three modes, Cancel included; the setting only decides how it
        // gets closed.
        Assert.NotNull(sdk.Overlays.Find(LoginDialog.Kind));
        host.RunUntil(() => heard.Count > 0, "the login answer", maxFrames: 10);
        Profile(social, LoginType.TYPE_QQ);

        Assert.Equal(["login:" + expected, "profile:" + expected], heard);
        Assert.Empty(sdk.Overlays.Items);
    }

    [Fact]
    public void In_a_window_the_dialog_waits_for_the_player()
    {
        SocialManager social = Start(interactive: true);

        social.Login(LoginType.TYPE_WX, ok => heard.Add("login:" + ok));
        // The headless tests get their answer within 10 frames, so 30 silent frames show that an
        // interactive dialog does not close by itself.
        host.RunFrames(30);

        Assert.Empty(heard);
        sdk.Overlays.Find(LoginDialog.Kind)!.Press("Cancel");
        host.RunUntil(() => heard.Count > 0, "the login answer", maxFrames: 10);
        Assert.Equal(["login:False"], heard);
    }

    /// <summary>
    /// Covers the named null type and a number cast to the enum. Both must still answer False, so a
    /// game that waits for the callback is not left hanging.
    /// </summary>
    [Theory]
    [InlineData(LoginType.TYPE_NULL)]
    [InlineData((LoginType)99)]
    public void A_login_type_that_names_no_account_answers_false_without_a_dialog(LoginType type)
    {
        SocialManager social = Start();

        social.Login(type, ok => heard.Add("login:" + ok));
        // Checked before a frame is run, when a dialog would already be open, as it is for a valid
        // type.
        Assert.Empty(sdk.Overlays.Items);
        host.RunUntil(() => heard.Count > 0, "the login answer", maxFrames: 10);

        Assert.Equal(["login:False"], heard);
        Assert.Contains(log.At(LogType.Warning), w => w.Contains($"login type {(int)type} names no account"));
    }

    [Fact]
    public void The_profile_of_an_account_type_that_did_not_log_in_is_refused()
    {
        SocialManager social = Start();
        // Asked before any login, the profile is refused but its nickname is an empty string, not
        // null.
        Assert.Equal("", Profile(social).GetNickName());

        // The callback records nothing, so heard ends up with the two profile lines only.
        social.Login(LoginType.TYPE_WX, _ => { });
        host.RunFrames(3);
        // The login was for TYPE_WX, and a login counts only for its own account type, so asking
        // for TYPE_Xiaomi is refused.
        SocialUserInfo other = Profile(social, LoginType.TYPE_Xiaomi);

        Assert.Equal(["profile:False", "profile:False"], heard);
        Assert.Null(other.GetUserInfo());
    }

    [Fact]
    public void A_share_shows_its_attributes_and_sends_the_tables_answer_once_closed()
    {
        SocialManager social = Start(share: ShareMode.Dialog);
        // Replaces the table's answer for share with a message to the object ShareWatcher and its
        // method OnShared. Both names are plain text and must match the GameObject and the method
        // of the component below.
        sdk.Answers.Table.Set("share", MethodAnswer.Send(new AnswerMessage("ShareWatcher", "OnShared", "1")));
        ShareWatcher watcher = new GameObject("ShareWatcher").AddComponent<ShareWatcher>();

        social.Share(new Dictionary<string, string> { ["title"] = "来玩 Townwright", ["type"] = "3", ["url"] = "https://share.test/x" });
        SdkOverlay dialog = sdk.Overlays.Find(SocialMethods.ShareKind)!;
        host.RunFrames(5);
        // The answer is held back while the dialog is open; closing it is what sends the message.
        Assert.Empty(watcher.Got);
        // The body shows one "name: value" line for each attribute passed to Share.
        Assert.Equal("title: 来玩 Townwright\ntype: 3\nurl: https://share.test/x", dialog.Body);

        dialog.Press("Close");
        host.RunUntil(() => watcher.Got.Count > 0, "the share answer", maxFrames: 10);
        Assert.Equal(["1"], watcher.Got);
        Assert.Empty(sdk.Overlays.Items);
    }

    [Fact]
    public void Headless_a_share_closes_by_itself_and_sends_nothing_by_default()
    {
        SocialManager social = Start();

        // Null attributes are accepted: the overlay still opens and its body says there is nothing
        // to share.
        social.Share(null);
        Assert.Contains("nothing to share", sdk.Overlays.Find(SocialMethods.ShareKind)!.Body);
        host.RunFrames(3);

        Assert.Empty(sdk.Overlays.Items);
        // Having no answer to send is a normal outcome for a share, so it must not log a warning.
        Assert.Empty(log.At(LogType.Warning));
    }

    [Fact]
    public void Customer_service_answers_opened()
    {
        SocialManager social = Start();

        social.OpenWxCustomer("ww-1", "https://work.test/kf", (code, message) => heard.Add($"{code}:{message}"));
        host.RunUntil(() => heard.Count > 0, "the customer-service answer", maxFrames: 10);

        Assert.Equal(["1000:ok"], heard);
    }

    /// <summary>
    /// Receives the share answer in the way a game component would. OnShared is reached by its name
    /// with the payload as its one string, so renaming it means changing the answer set in the
    /// test.
    /// </summary>
    public sealed class ShareWatcher : MonoBehaviour
    {
        public List<string> Got { get; } = new();

        public void OnShared(string payload) => Got.Add(payload);
    }
}
