/*
 * Tests how SocialUserInfo looks up a value by key in its raw JSON text and how the whole record
 * is printed as JSON.
 */
using Ro;

namespace Shell.Tests.Sdk.Social;

public class SocialUserInfoTests
{
    private const string Profile = "{\"openid\":\"o-1\",\"nickname\":\"小明\",\"sex\":1,\"vip\":true,\"score\":12.50,\"city\":null,\"tags\":[\"a\"]}";

    /// <summary>
    /// Strings come back unquoted, while numbers, booleans and arrays keep their JSON text, so
    /// 12.50 does not become 12.5. A null or missing member, a key in different case, a repeated
    /// key and text that is not a JSON object give an empty string, not an exception.
    /// </summary>
    [Theory]
    [InlineData(Profile, "nickname", "小明")]
    [InlineData(Profile, "sex", "1")]
    [InlineData(Profile, "vip", "true")]
    [InlineData(Profile, "score", "12.50")]
    [InlineData(Profile, "city", "")]
    [InlineData(Profile, "province", "")]
    [InlineData(Profile, "Nickname", "")]
    [InlineData(Profile, "tags", "[\"a\"]")]
    [InlineData("", "nickname", "")]
    [InlineData(null, "nickname", "")]
    [InlineData("not json", "nickname", "")]
    [InlineData("[1]", "nickname", "")]
    [InlineData("{\"a\":1,\"a\":2}", "a", "")]
    public void GetValueByKey_reads_a_top_level_member_as_text(string? userInfo, string key, string expected)
    {
        var info = new SocialUserInfo { userInfo = userInfo };

        Assert.Equal(expected, info.GetValueByKey(key));
    }

    [Fact]
    public void The_record_prints_as_JSON_with_its_six_fields_in_order()
    {
        var info = new SocialUserInfo { openid = "o", accesstoken = "t", nickname = "n", headimgUrl = "h", unionid = "u", userInfo = "{}" };

        // The raw text in userInfo is printed as a quoted string, not as a nested object.
        Assert.Equal("{\"openid\":\"o\",\"accesstoken\":\"t\",\"nickname\":\"n\",\"headimgUrl\":\"h\",\"unionid\":\"u\",\"userInfo\":\"{}\"}", info.ToString());
    }
}
