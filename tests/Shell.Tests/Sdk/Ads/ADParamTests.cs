/*
 * Checks how an ad result is decoded into `ADParam` and read back through its getters. The two
 * tables set a single field directly, so each mapping from number to enum is tested apart from the
 * parsing. The other two tests start from JSON text, one with no keys at all and one with all of
 * them, and the latter also closes the round trip through ToString.
 */
using Engine;
using Ro;

namespace Shell.Tests.Sdk.Ads;

public sealed class ADParamTests
{
    [Fact]
    public void An_empty_result_object_is_a_failure_that_may_not_be_played_again()
    {
        // With no key present the getters work on field defaults. Code 0 means Success, so a
        // missing adResult must not be read as 0.
        ADParam p = JsonUtility.FromJson<ADParam>("{}");

        Assert.Equal(ADResult.Failed, p.GetResult());
        Assert.False(p.GetIsPlayAgain());
        Assert.Equal(ADRewardStatus.NoReward, p.GetRewardStatus());
        Assert.Null(p.error);
    }

    [Theory]
    [InlineData(0, ADResult.Success)]
    [InlineData(1, ADResult.Failed)]
    [InlineData(7, ADResult.NotReady)]
    [InlineData(-1, ADResult.NotReady)]
    public void The_result_code_maps_to_a_result(int code, ADResult expected) =>
        Assert.Equal(expected, new ADParam { adResult = code }.GetResult());

    /// <summary>
    /// The values 0 and 5 sit just outside the accepted range.
    /// </summary>
    [Theory]
    [InlineData(-1, ADRewardStatus.NoReward)]
    [InlineData(0, ADRewardStatus.NoReward)]
    [InlineData(1, ADRewardStatus.Plaque)]
    [InlineData(4, ADRewardStatus.Stage3)]
    [InlineData(5, ADRewardStatus.NoReward)]
    public void Reward_stages_outside_one_to_four_are_no_reward(int status, ADRewardStatus expected) =>
        Assert.Equal(expected, new ADParam { rewardStatus = status }.GetRewardStatus());

    [Fact]
    public void Every_member_is_read_by_its_name_and_written_back()
    {
        const string json = "{\"palatformName\":\"net\",\"msg\":\"m\",\"adName\":\"video\",\"adPos\":\"p\",\"adType\":\"t\",\"adSourceType\":\"s\","
            + "\"adResult\":0,\"code\":3,\"ecpm\":120,\"isPlayAgain\":0,\"rewardStatus\":2,\"tradeId\":\"T1\",\"sid\":\"S1\",\"openType\":\"o\","
            + "\"status\":5,\"error\":{\"errMsg\":\"e\",\"errCode\":\"1\",\"err_code\":\"2\"}}";
        ADParam p = JsonUtility.FromJson<ADParam>(json);

        Assert.Equal(("video", "net", 120, "S1", "o", "T1"), (p.GetPositionName(), p.GetAgentName(), p.GetEcpm(), p.GetSid(), p.GetOpenType(), p.GetTradeId()));
        // The flag is inverted: a written 0 allows another play, while a missing key refuses it,
        // as the first test shows.
        Assert.True(p.GetIsPlayAgain());
        Assert.Equal(ADRewardStatus.Stage1, p.GetRewardStatus());
        // Both spellings of the code are present with different values, which shows that err_code
        // wins over errCode.
        Assert.Equal("2", p.error!.GetErrCode());
        // Compared as text, so the order in which members are written counts too.
        Assert.Equal(json, p.ToString());
    }
}
