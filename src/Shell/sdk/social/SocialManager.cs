using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The social facade: login with an outside account, the logged-in player's profile, sharing and
/// WeChat customer service. Each request keeps its callback in a slot of its kind (a new request
/// replaces one still pending); the Java SDK's answer to the matching handler empties the slot and
/// calls it.
/// </summary>
public class SocialManager : MonoSingleton<SocialManager, SocialBase>, SingletonInterface<SocialManager>
{
    private const string Tag = "Social";
    private const string ProfileSuccess = "#true";

    /// <summary>Login modules in the order they are looked for, with the account type each one logs in with.</summary>
    private static readonly (string Module, LoginType Type)[] LoginModules =
    [
        ("com.kestrel.social:xiaomi", LoginType.TYPE_Xiaomi),
        ("com.kestrel.social:oppo", LoginType.TYPE_Oppo),
        ("com.kestrel.social:vivo", LoginType.TYPE_Vivo),
        ("com.kestrel.social:huawei", LoginType.TYPE_Huawei),
        ("com.kestrel.social:commonlogin", LoginType.TYPE_Common),
    ];

    public delegate void UserInfoCallback(bool result, SocialUserInfo userInfo);

    private Action<bool>? _loginCallFun;
    private UserInfoCallback? _getUserInfoCallFun;
    private Action<int, string>? _wxConsumerCallFun;

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new SocialAndroid();
        mInterface.init();
    }

    /// <summary>Logs in with an outside account; the callback hears whether it worked.</summary>
    public void Login(LoginType loginType, Action<bool>? callFun)
    {
        _loginCallFun = callFun;
        mInterface?.Login((int)loginType);
    }

    /// <summary>Asks for the logged-in player's profile.</summary>
    public void GetUserInfo(LoginType loginType, UserInfoCallback? callFun)
    {
        _getUserInfoCallFun = callFun;
        mInterface?.GetUserInfo((int)loginType);
    }

    /// <summary>Shares what the attributes describe; the Java SDK does not answer.</summary>
    public void Share(Dictionary<string, string>? attributes) => mInterface?.Share(attributes);

    /// <summary>Opens WeChat customer service; the callback hears a <see cref="WxCustomerStatus"/> code and a message.</summary>
    public void OpenWxCustomer(string companyId, string costumerUrl, Action<int, string>? callFun)
    {
        _wxConsumerCallFun = callFun;
        mInterface?.OpenWxCustomer(companyId, costumerUrl);
    }

    /// <summary>The account type of the first login module the app has, WeChat when it has none.</summary>
    public LoginType GetLoginType()
    {
        CoreManager? core = CoreManager.Instance;
        if (core == null) return LoginType.TYPE_WX;
        foreach (var (module, type) in LoginModules)
        {
            if (core.IsExistModule(module)) return type;
        }
        return LoginType.TYPE_WX;
    }

    /// <summary>Answer to <see cref="Login"/>: exactly "true" is success, anything else failure.</summary>
    public void LoginCallBack(string result)
    {
        if (_loginCallFun == null) return;
        CoreManager.Instance?.Log(Tag, "Social LoginCallBack result = " + result);
        Action<bool> callback = Take(ref _loginCallFun);
        Call(() => callback(result == "true"));
    }

    /// <summary>Answer to <see cref="GetUserInfo"/>: the profile JSON followed by "#true", or any other text for a failure.</summary>
    public void GetUserInfoCallBack(string result)
    {
        if (_getUserInfoCallFun == null) return;
        CoreManager.Instance?.Log(Tag, "Social result = " + WithoutToken(result));
        bool success = result != null && result.EndsWith(ProfileSuccess, StringComparison.Ordinal);
        string? profile = success ? result![..^ProfileSuccess.Length] : null;
        SocialUserInfo info;
        if (string.IsNullOrWhiteSpace(profile))
        {
            info = new SocialUserInfo();
        }
        else if (!JsonUtility.TryFromJson(profile, out info))
        {
            Debug.LogWarning("SocialManager: the profile answer is not a JSON object; the profile callback keeps waiting for a valid answer.");
            return;
        }
        info.userInfo = profile;
        UserInfoCallback callback = Take(ref _getUserInfoCallFun);
        Call(() => callback(success, info));
    }

    /// <summary>Answer to <see cref="OpenWxCustomer"/>: "code#message"; an answer without a code is ignored.</summary>
    public void WxConsumerCallBack(string result)
    {
        if (_wxConsumerCallFun == null) return;
        CoreManager.Instance?.Log(Tag, "Social WxConsumerCallBack result = " + result);
        int separator = result?.IndexOf('#') ?? -1;
        if (separator <= 0) return;
        if (!int.TryParse(result.AsSpan(0, separator), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code))
        {
            Debug.LogWarning("SocialManager: the customer-service answer does not start with a decimal code; the callback keeps waiting.");
            return;
        }
        string message = result![(separator + 1)..];
        Action<int, string> callback = Take(ref _wxConsumerCallFun);
        Call(() => callback(code, message));
    }

    // The slot is emptied before the call, so a callback that asks again keeps its new callback.
    private static T Take<T>(ref T? slot) where T : Delegate
    {
        T taken = slot!;
        slot = null;
        return taken;
    }

    private static void Call(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The answer as it may be logged: a profile's access token is shown as "***".</summary>
    private static string? WithoutToken(string? result)
    {
        if (string.IsNullOrEmpty(result) || result.IndexOf('{') < 0) return result;
        int end = result.LastIndexOf('#');
        string profile = end >= 0 ? result[..end] : result;
        string rest = end >= 0 ? result[end..] : "";
        try
        {
            if (JsonUtility.Parse(profile) is not JsonObject json || !json.ContainsKey("accesstoken")) return result;
            json["accesstoken"] = "***";
            return JsonUtility.ToJson(json) + rest;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            // A token in text that does not parse cannot be cut out, so the whole profile stays out of the log.
            return profile.Contains("accesstoken", StringComparison.Ordinal) ? "(profile hidden: it holds an access token)" + rest : result;
        }
    }
}
