using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Overlays;
using Desktop.Settings;
using Engine;
using Engine.Java;

namespace Desktop.JavaSdk.Social;

/// <summary>
/// Login, profile, share and customer service of the SDK entry class. A login shows the login dialog
/// and answers "true" or "false" once it is pressed; the profile of the last login answers
/// "getUserInfo" with its JSON and "#true". A share shows what would be shared and, once the dialog
/// is closed, sends the answer table's entry for "share" (none by default: the game expects no
/// answer). Customer service answers from the table. A login, profile or share whose answer mode is
/// "ask" shows nothing and waits for the developer, offered what the SDK would send.
/// </summary>
public sealed class SocialMethods(SocialSettings settings, SdkOverlays overlays, SdkScheduler scheduler, SdkAnswers answers)
{
    public const string Receiver = "SocialManager";
    public const string ShareKind = "share";
    public const string ShareClose = "Close";

    /// <summary>The customer-service answer: opened.</summary>
    public static IEnumerable<KeyValuePair<string, MethodAnswer>> DefaultAnswers =>
    [
        new("openWxCustomer", MethodAnswer.Send(new AnswerMessage(Receiver, "WxConsumerCallBack", "1000#ok"))),
    ];

    /// <summary>The account of the last login, or null before the first.</summary>
    public SocialProfile? Profile { get; private set; }

    public void Declare(JavaClassDeclaration bridge)
    {
        bridge
            .StaticMethod("login", "(I)V", a => Run(() => Login(a)))
            .StaticMethod("getUserInfo", "(I)V", a => Run(() => GetUserInfo(a)))
            .StaticMethod("share", "(Ljava/util/Map;)V", a => Run(() => Share(a)));
        answers.Declare(bridge, "openWxCustomer", "(Ljava/lang/String;Ljava/lang/String;)V");
    }

    private static object? Run(Action work)
    {
        work();
        return null;
    }

    private void Login(object?[] args)
    {
        int loginType = (int)args[0]!;
        string? account = LoginDialog.AccountName(loginType);
        if (answers.TryAsk("login", args, () => [Message("LoginCallBack", account == null ? "false" : "true")], sent => LoginAnswered(loginType, account, sent))) return;
        if (account == null)
        {
            Debug.LogWarning($"Desktop SDK: login type {loginType} names no account; the login answers false.");
            Send("LoginCallBack", "false");
            return;
        }
        // A login asked again while its dialog is open replaces the dialog; the first request gets no answer.
        if (overlays.Find(LoginDialog.Kind) is SdkOverlay open) overlays.Close(open);

        SdkOverlay dialog = null!;
        dialog = LoginDialog.Create(account, settings.Nickname,
            nickname =>
            {
                overlays.Close(dialog);
                LogIn(loginType, account, nickname);
                Send("LoginCallBack", "true");
            },
            () =>
            {
                overlays.Close(dialog);
                Debug.Log($"Desktop SDK: the {account} login was cancelled.");
                Send("LoginCallBack", "false");
            });
        overlays.Show(dialog);

        LoginMode mode = settings.Login == LoginMode.Auto ? (overlays.Interactive ? LoginMode.Dialog : LoginMode.LogIn) : settings.Login;
        if (mode == LoginMode.LogIn) PressLater(dialog, LoginDialog.LogIn);
        else if (mode == LoginMode.Cancel) PressLater(dialog, LoginDialog.Cancel);
    }

    /// <summary>A login the developer answered "true" makes the profile the dialog would, so the profile asked next agrees.</summary>
    private void LoginAnswered(int loginType, string? account, IReadOnlyList<AnswerMessage> sent)
    {
        if (account != null && sent.Any(m => m.Handler == "LoginCallBack" && m.Payload == "true")) LogIn(loginType, account, settings.Nickname);
    }

    private void LogIn(int loginType, string account, string nickname)
    {
        Profile = SocialProfile.LogIn(loginType, nickname, settings.HeadImageUrl);
        Debug.Log($"Desktop SDK: logged in with {account} as \"{nickname}\".");
    }

    private void GetUserInfo(object?[] args)
    {
        AnswerMessage info = UserInfo((int)args[0]!);
        if (!answers.TryAsk("getUserInfo", args, () => [info])) Send(info);
    }

    private AnswerMessage UserInfo(int loginType) =>
        // The profile belongs to the account type that logged in; another type is not logged in.
        Message("GetUserInfoCallBack", Profile != null && Profile.LoginType == loginType ? Profile.Json + "#true" : "#false");

    private void Share(object?[] args)
    {
        // The share's own answer is the table's entry for "share", which an ask offers.
        if (answers.TryAsk("share", args, () => [])) return;
        IReadOnlyDictionary<object, object?> attributes = args[0] is JavaObject map
            ? JavaHashMap.Entries(map)
            : new Dictionary<object, object?>();
        string body = attributes.Count == 0
            ? "(nothing to share: the game gave no attributes)"
            : string.Join('\n', attributes.Select(a => $"{a.Key}: {a.Value}").Order(StringComparer.Ordinal));
        var dialog = new SdkOverlay(ShareKind, "Share") { Body = body };
        dialog.Button(ShareClose, () =>
        {
            overlays.Close(dialog);
            answers.Answer("share", args);
        });
        overlays.Show(dialog);
        Debug.Log($"Desktop SDK: sharing {attributes.Count} attribute(s): {string.Join(", ", attributes.Keys.Select(k => k.ToString()).Order(StringComparer.Ordinal))}.");

        ShareMode mode = settings.Share == ShareMode.Auto ? (overlays.Interactive ? ShareMode.Dialog : ShareMode.Close) : settings.Share;
        if (mode == ShareMode.Close) PressLater(dialog, ShareClose);
    }

    private void PressLater(SdkOverlay dialog, string button) =>
        scheduler.AfterFrames(1, () =>
        {
            if (overlays.IsShown(dialog)) dialog.Press(button);
        });

    private void Send(string handler, string payload) => scheduler.SendAfterFrames(1, Receiver, handler, payload);

    private void Send(AnswerMessage message) => Send(message.Handler, message.Payload);

    private static AnswerMessage Message(string handler, string payload) => new(Receiver, handler, payload);
}
