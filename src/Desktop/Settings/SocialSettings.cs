using System.Text.Json.Nodes;

namespace Desktop.Settings;

/// <summary>How the desktop SDK's login dialog is answered.</summary>
public enum LoginMode
{
    /// <summary>The dialog waits for the player in a window; headless, it logs in by itself.</summary>
    Auto,

    /// <summary>The dialog waits for a click (or for code to press a button), even headless.</summary>
    Dialog,

    /// <summary>The dialog is shown and "Log in" is pressed on the next frame.</summary>
    LogIn,

    /// <summary>The dialog is shown and "Cancel" is pressed on the next frame.</summary>
    Cancel,
}

/// <summary>How the desktop SDK's share dialog is closed.</summary>
public enum ShareMode
{
    /// <summary>The dialog waits for the player in a window; headless, it closes by itself.</summary>
    Auto,

    /// <summary>The dialog waits for a click (or for code to press "Close"), even headless.</summary>
    Dialog,

    /// <summary>The dialog is shown and closed on the next frame.</summary>
    Close,
}

/// <summary>
/// The settings file's "social": how the login and share dialogs are answered, and the account the
/// login dialog offers. { "login": "auto" | "dialog" | "log_in" | "cancel", "share": "auto" |
/// "dialog" | "close", "nickname": "...", "head_image_url": "..." }; every key is optional.
/// </summary>
public sealed class SocialSettings
{
    public const string DefaultNickname = "Desktop player";

    public LoginMode Login { get; set; } = LoginMode.Auto;

    public ShareMode Share { get; set; } = ShareMode.Auto;

    /// <summary>The nickname the login dialog starts with, and the one a headless login uses.</summary>
    public string Nickname { get; set; } = DefaultNickname;

    /// <summary>The head image URL of the profile; "" for a player without one.</summary>
    public string HeadImageUrl { get; set; } = "";

    public static SocialSettings Parse(JsonNode? node, string source)
    {
        if (node is not JsonObject keys) throw new SettingsException(source + " must be a JSON object");
        var social = new SocialSettings();
        foreach (var (key, value) in keys)
        {
            string at = $"{source}.{key}";
            switch (key)
            {
                case "login":
                    social.Login = Text(value, at) switch
                    {
                        "auto" => LoginMode.Auto,
                        "dialog" => LoginMode.Dialog,
                        "log_in" => LoginMode.LogIn,
                        "cancel" => LoginMode.Cancel,
                        var other => throw new SettingsException($"{at} is \"{other}\"; it must be \"auto\", \"dialog\", \"log_in\" or \"cancel\""),
                    };
                    break;
                case "share":
                    social.Share = Text(value, at) switch
                    {
                        "auto" => ShareMode.Auto,
                        "dialog" => ShareMode.Dialog,
                        "close" => ShareMode.Close,
                        var other => throw new SettingsException($"{at} is \"{other}\"; it must be \"auto\", \"dialog\" or \"close\""),
                    };
                    break;
                case "nickname":
                    social.Nickname = Text(value, at).Trim();
                    if (social.Nickname.Length == 0) throw new SettingsException(at + " must not be empty");
                    break;
                case "head_image_url":
                    social.HeadImageUrl = Text(value, at);
                    break;
                default:
                    throw new SettingsException($"{at} is an unknown key; the keys are login, share, nickname and head_image_url");
            }
        }
        return social;
    }

    private static string Text(JsonNode? node, string at) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : throw new SettingsException(at + " must be a string");
}
