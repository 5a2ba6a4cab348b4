using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Ro;

/// <summary>Permissions, real-name verification, the account's level and information, the server time and account settings.</summary>
public partial class CoreManager
{
    /// <summary>Asks for permissions; the answer gives (granted, the SDK's record).</summary>
    public void RequestPermission(string[]? per, Action<bool, Permission> func)
    {
        // One entry goes as it is; several are joined with "#".
        string text = per == null ? "" : string.Join("#", per);
        Log(Tag, "CoreManager RequestPermission per = " + text);
        requestPermissionCallBack = func;
        Variant.RequestPermission(text);
    }

    /// <summary>Answer to a permission request: the <see cref="Permission"/> record as JSON.</summary>
    public void RequestPermissionsCallBack(string? param) => Guard(nameof(RequestPermissionsCallBack), () =>
    {
        Log(Tag, "RequestPermissionsCallBack ret: " + param);
        if (string.IsNullOrWhiteSpace(param)) return;
        if (requestPermissionCallBack == null) return;
        if (!JsonUtility.TryFromJson(param, out Permission permission))
        {
            Malformed(nameof(RequestPermissionsCallBack), param, "is not a permission record in JSON");
            return;
        }
        permission.list ??= new List<PermissionItem>();
        Action<bool, Permission> callback = requestPermissionCallBack;
        requestPermissionCallBack = null;
        callback(permission.status == 0, permission);
    });

    /// <summary>Real-name verification with a name and an identity card number.</summary>
    public void AuthCertify(string name, string cardId, Action<int, string, int> func)
    {
        authCertifyCallBack = func;
        Variant.AuthCertify(name, cardId);
    }

    /// <summary>Answer to a verification: a#b#c, with a and c decimal; the callback gets (a, the whole payload, c).</summary>
    public void AuthCertifyCallBack(string? info) => Guard(nameof(AuthCertifyCallBack), () =>
    {
        Log(Tag, "CoreManager AuthCertifyCallBack info = " + info);
        if (authCertifyCallBack == null) return;
        string[] fields = Fields(info, 3);
        if (fields.Length < 3 || !TryParseInt(fields[0], out int a) || !TryParseInt(fields[2], out int c))
        {
            Malformed(nameof(AuthCertifyCallBack), info, "does not have three fields with decimal first and third fields");
            return;
        }
        Action<int, string, int> callback = authCertifyCallBack;
        authCertifyCallBack = null;
        callback(a, info ?? "", c);
    });

    public void GetAccountLevel(Action<bool, string> callFun)
    {
        _accountLevelCallBack = callFun;
        Variant.GetAccountLevel();
    }

    public void GetAccountInfo(Action<bool, JsonNode?> callFun)
    {
        _accountInfoCallBack = callFun;
        Variant.GetAccountInfo();
    }

    /// <summary>
    /// Answer to both account requests: empty for a failure of both, a JSON object for the account
    /// information, any other text for the level. Only the callbacks called are cleared, so a level
    /// answer does not drop a waiting information request, nor the other way round.
    /// </summary>
    public void AccountLevelCallBack(string? lev) => Guard(nameof(AccountLevelCallBack), () =>
    {
        Action<bool, string>? level = _accountLevelCallBack;
        Action<bool, JsonNode?>? info = _accountInfoCallBack;
        if (string.IsNullOrEmpty(lev))
        {
            _accountLevelCallBack = null;
            _accountInfoCallBack = null;
            level?.Invoke(false, "-1");
            info?.Invoke(false, null);
        }
        else if (lev.Contains('{') && lev.Contains('}'))
        {
            if (info == null) return;
            JsonNode? value;
            try
            {
                value = JsonUtility.Parse(lev);
            }
            catch (JsonException)
            {
                Malformed(nameof(AccountLevelCallBack), lev, "looks like account information but is not valid JSON");
                return;
            }
            _accountInfoCallBack = null;
            info(true, value);
        }
        else
        {
            _accountLevelCallBack = null;
            level?.Invoke(true, lev);
        }
    });

    /// <summary>Registers for the server time; the Java SDK sends it through <see cref="DataCallBack"/> on its own.</summary>
    public void GetServerTime(Action<string> func)
    {
        dataCallFun = func;
        Variant.GetServerTime();
    }

    public void SetServeTimeUrl(string url) => Variant.SetServeTimeUrl(url);

    /// <summary>The server time answer: any text, handed to the waiting callback once.</summary>
    public void DataCallBack(string? info) => Guard(nameof(DataCallBack), () =>
    {
        if (dataCallFun == null) return;
        Action<string> callback = dataCallFun;
        dataCallFun = null;
        callback(info ?? "");
    });

    public void SetLoginId(string loginId) => Variant.SetLoginId(loginId);

    public void SetGameName(string gameName) => Variant.SetGameName(gameName);

    public void CloseAccount() => Variant.CloseAccount();

    public void SetAuthForceClose(bool isForce) => Variant.SetAuthForceClose(isForce);

    public void CloseAutoAlertUserAuth() => Variant.CloseAutoAlertUserAuth();

    public void RealNameAuthStart() => Variant.RealNameAuthStart();

    public void SumbitRankData(string userId, int level, int score, int usedCoins, int leftCoins) =>
        Variant.SumbitRankData(userId, level, score, usedCoins, leftCoins);

    public void GameHolidays() => Variant.GameHolidays();
}
