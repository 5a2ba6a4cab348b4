/*
 * Checks the payment data records on their own, without the payment flow. PayParam is built
 * through its constructors and read back as a dictionary and as JSON, which differ on purpose in
 * some fields. QueryOrderInfo is decoded from complete, partial and unreadable answers to pin down
 * its defaults.
 */
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Pay;

public class PayRecordTests
{
    private static PayParam FromConfig(string custom) => new("1001", "gift", "type", 2, 50, "lv3", "coin", custom, "push", "u1");

    [Fact]
    public void User_data_follows_custom_for_the_full_constructors_and_stays_empty_for_the_short_ones()
    {
        _ = new TestHost();
        Assert.Equal("c", FromConfig("c").ToDic()["userdata"]);
        Assert.Equal("c", new PayParam("1001", 600, "desc", "code", "g", "t", 1, 600, "lv", "tk", "c", "p", "u").ToDic()["userdata"]);
        // The short constructors still keep the custom text under "custom"; just the "userdata"
        // entry stays empty.
        Assert.Equal("", new PayParam("g1", "u1", "c").ToDic()["userdata"]);
        Assert.Equal("", new PayParam("g1", 600, "desc", "u1", "c").ToDic()["userdata"]);
    }

    /// <summary>
    /// The limit is inclusive: 128 characters pass and 129 warn.
    /// </summary>
    [Theory]
    [InlineData(128, 'x', 0)]
    [InlineData(129, 'x', 1)]
    [InlineData(50, '订', 0)] // 150 bytes in UTF-8, but 50 characters
    public void A_custom_text_over_128_characters_gives_one_warning(int length, char c, int warnings)
    {
        _ = new TestHost();
        using var log = new LogCapture();
        string custom = new(c, length);

        // The object is discarded because the constructor itself writes the warning.
        new PayParam("g1", "u1", custom);

        Assert.Equal(warnings, log.At(LogType.Warning).Count(m => m == "Pay 游戏开发者自定义的其他信息超过128字节，建议优化处理。custom：" + custom));
    }

    /// <summary>
    /// The configuration flag is on by default and affects the JSON form alone. Switching it off
    /// makes the same object write both fields, so the values were hidden, not lost.
    /// </summary>
    [Fact]
    public void With_the_billing_configuration_the_json_form_blanks_description_and_pay_code_but_the_dictionary_keeps_them()
    {
        var param = new PayParam("g1", "u1", "c");
        param.SetPayCode("PC1");
        param._payDesc = "desc";

        Assert.Equal("PC1", param.ToDic()["payCode"]);
        Assert.Equal("desc", param.ToDic()["payDesc"]);
        Assert.Contains("\"payDesc\":\"\",\"payCode\":\"\"", param.ToJson());

        param._isUseConfig = false;
        Assert.Contains("\"payDesc\":\"desc\",\"payCode\":\"PC1\"", param.ToJson());
    }

    [Fact]
    public void The_json_form_has_numbers_as_numbers_keys_in_order_and_the_extra_parameters_as_text()
    {
        var param = new PayParam("g1", "u1", "c");
        param.SetExtraParam(new Dictionary<string, object?> { ["vip"] = 3 });

        // One gift id fills both "id" and "giftId", and the gift count defaults to 1. The extra
        // parameters are JSON inside a JSON string, hence the escaped quotes.
        Assert.Equal(
            "{\"id\":\"g1\",\"price\":0,\"payDesc\":\"\",\"payCode\":\"\",\"userdata\":\"\",\"giftId\":\"g1\",\"giftType\":\"\",\"giftNum\":1,\"giftPrice\":0,"
            + "\"levelId\":\"\",\"tokenType\":\"\",\"custom\":\"c\",\"payPush\":\"\",\"userId\":\"u1\",\"isUseConfig\":\"1\",\"extParams\":\"{\\\"vip\\\":3}\"}",
            param.ToJson());
        Assert.Equal(
            ["id", "price", "payDesc", "payCode", "userdata", "giftId", "giftType", "giftNum", "giftPrice", "levelId", "tokenType", "custom", "payPush", "userId", "isUseConfig", "extParams"],
            param.ToDic().Keys);
        // With no extra parameters set, the entry is an empty JSON object rather than an empty
        // text.
        Assert.Equal("{}", FromConfig("c").ToDic()["extParams"]);
    }

    /// <summary>
    /// Text that is not a JSON object gives the defaults instead of throwing. Types are converted
    /// where possible: the text "200" becomes the number 200, the number 1001 becomes the text
    /// "1001", and a null state becomes "".
    /// </summary>
    [Theory]
    [InlineData("", "-1", 0, "")]
    [InlineData("not json", "-1", 0, "")]
    [InlineData("[1,2]", "-1", 0, "")]
    [InlineData("{\"code\":200,\"tradeState\":\"SUCCESS\"}", "-1", 200, "SUCCESS")]
    [InlineData("{\"code\":\"200\",\"payId\":1001,\"tradeState\":null}", "1001", 200, "")]
    public void A_query_answer_decodes_with_defaults_for_what_it_lacks(string answer, string payId, int code, string tradeState)
    {
        QueryOrderInfo info = QueryOrderInfo.Decode(answer);

        Assert.Equal(payId, info.payId);
        Assert.Equal(code, info.code);
        Assert.Equal(tradeState, info.tradeState);
        // No row supplies a price, so the default "-1" holds for each of them.
        Assert.Equal("-1", info.payPrice);
    }
}
