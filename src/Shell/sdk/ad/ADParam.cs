using Engine;

namespace Ro;

/// <summary>
/// The result of an ad as the Java SDK reports it, decoded from a JSON object by field name; a member
/// the JSON lacks keeps its default.
/// </summary>
public class ADParam
{
    /// <summary>The ad platform (agent) that served the ad.</summary>
    public string palatformName = "";
    public string msg = "";

    /// <summary>The position name; results are routed by it.</summary>
    public string adName = "";
    public string adPos = "";
    public string adType = "";
    public string adSourceType = "";

    /// <summary>0 success, 1 failure, anything else not ready.</summary>
    public int adResult = 1;
    public int code;

    /// <summary>Price of the impression (eCPM).</summary>
    public int ecpm;

    /// <summary>0 means the ad may be played again.</summary>
    public int isPlayAgain = 1;

    /// <summary>The reward stage, see <see cref="ADRewardStatus"/>.</summary>
    public int rewardStatus;
    public string tradeId = "";
    public string sid = "";
    public string openType = "";
    public int status;
    public Error? error;

    public string GetPositionName() => adName;

    public string GetAgentName() => palatformName;

    public int GetEcpm() => ecpm;

    public string GetSid() => sid;

    public string GetOpenType() => openType;

    public string GetTradeId() => tradeId;

    public ADResult GetResult() => ResultOf(adResult);

    public bool GetIsPlayAgain() => isPlayAgain == 0;

    public ADRewardStatus GetRewardStatus() => rewardStatus is >= 1 and <= 4 ? (ADRewardStatus)rewardStatus : ADRewardStatus.NoReward;

    public override string ToString() => JsonUtility.ToJson(this);

    internal static ADResult ResultOf(int code) => code switch
    {
        0 => ADResult.Success,
        1 => ADResult.Failed,
        _ => ADResult.NotReady,
    };
}
