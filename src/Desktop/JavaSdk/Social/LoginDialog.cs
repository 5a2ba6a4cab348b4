using Desktop.JavaSdk.Overlays;

namespace Desktop.JavaSdk.Social;

/// <summary>
/// The dialog the desktop SDK shows for a login, as the account app's own screen would: the account
/// type asked for, a nickname field, and Log in and Cancel.
/// </summary>
public static class LoginDialog
{
    public const string Kind = "login";
    public const string LogIn = "Log in";
    public const string Cancel = "Cancel";
    public const string FieldLabel = "Nickname";
    public const int MaxNicknameLength = 24;

    private static readonly Dictionary<int, string> Accounts = new()
    {
        [1] = "WeChat", [2] = "QQ", [3] = "Facebook", [4] = "MSDK", [5] = "AliGame", [6] = "Downjoy", [7] = "vivo",
        [8] = "Alipay", [9] = "common login", [10] = "HUAWEI", [11] = "Xiaomi", [12] = "OPPO", [13] = "CopyRight",
    };

    /// <summary>The account the login type names as a player reads it, or null for a type no account has.</summary>
    public static string? AccountName(int loginType) => Accounts.GetValueOrDefault(loginType);

    /// <param name="logIn">Runs with the nickname typed when "Log in" is pressed with a nickname in the field.</param>
    public static SdkOverlay Create(string account, string nickname, Action<string> logIn, Action cancel)
    {
        var field = new OverlayField(FieldLabel, nickname, MaxNicknameLength);
        var dialog = new SdkOverlay(Kind, "Log in with " + account)
        {
            Body = $"The game asks you to log in with your {account} account.",
            Field = field,
        };
        dialog.Button(LogIn, () =>
        {
            string typed = field.Value.Trim();
            if (typed.Length == 0)
            {
                dialog.Body = "Type a nickname first, then press Log in.";
                return;
            }
            logIn(typed);
        });
        dialog.Button(Cancel, cancel);
        return dialog;
    }
}
