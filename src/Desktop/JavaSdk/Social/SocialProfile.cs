using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace Desktop.JavaSdk.Social;

/// <summary>
/// The account a desktop login made: stable ids derived from the nickname (as an account keeps its
/// ids), a new random access token each login. The token is only in <see cref="Json"/>, which goes to
/// the game and nowhere else.
/// </summary>
public sealed class SocialProfile
{
    private SocialProfile(int loginType, string nickname, string openId, string json)
    {
        LoginType = loginType;
        Nickname = nickname;
        OpenId = openId;
        Json = json;
    }

    public int LoginType { get; }

    public string Nickname { get; }

    public string OpenId { get; }

    /// <summary>The profile as the SDK sends it: openid, accesstoken, nickname, headimgUrl, unionid.</summary>
    public string Json { get; }

    public static SocialProfile LogIn(int loginType, string nickname, string headImageUrl)
    {
        string openId = "desktop-" + Digest($"openid|{loginType}|{nickname}");
        var json = new JsonObject
        {
            ["openid"] = openId,
            ["accesstoken"] = RandomNumberGenerator.GetHexString(32, lowercase: true),
            ["nickname"] = nickname,
            ["headimgUrl"] = headImageUrl,
            ["unionid"] = "union-" + Digest("unionid|" + nickname),
        };
        return new SocialProfile(loginType, nickname, openId, JsonUtility.ToJson(json));
    }

    public override string ToString() => $"{Nickname} ({OpenId})";

    private static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
