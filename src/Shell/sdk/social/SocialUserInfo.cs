using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Ro;

/// <summary>The logged-in player's profile, as the Java SDK sends it, with the whole profile JSON in <see cref="userInfo"/>.</summary>
[Serializable]
public class SocialUserInfo
{
    public string openid = "";
    public string accesstoken = "";
    public string nickname = "";
    public string headimgUrl = "";
    public string unionid = "";

    /// <summary>The profile JSON text as received; null after a failed request.</summary>
    public string? userInfo = "";

    public string GetOpenId() => openid;

    public string GetAccessToken() => accesstoken;

    public string GetNickName() => nickname;

    public string GetHeadImgUrl() => headimgUrl;

    public string GetUnionId() => unionid;

    public string? GetUserInfo() => userInfo;

    /// <summary>
    /// A top-level member of the profile JSON as text (a string's own text, a number or boolean as
    /// printed); "" when the profile is empty or not JSON, or the member is missing or null.
    /// </summary>
    public string GetValueByKey(string key)
    {
        if (string.IsNullOrEmpty(userInfo) || key == null) return "";
        try
        {
            if (JsonUtility.Parse(userInfo) is not JsonObject json || !json.TryGetPropertyValue(key, out JsonNode? value) || value == null) return "";
            return value is JsonValue v && v.TryGetValue(out string? text) ? text : value.ToJsonString();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return "";
        }
    }

    public override string ToString() => JsonUtility.ToJson(this);
}
