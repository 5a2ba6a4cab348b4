/*
 * Builds the JSON text of an ad result from an `AdPosition` plus the outcome the caller passes in.
 * `Of` writes the object, and `KindWord` supplies its two kind fields; a name missing from the
 * settings goes through `Unknown` first, so `Of` always has a position to read.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Desktop.JavaSdk.Ads;

/// <summary>The ad result JSON the SDK sends with "VideoCallBack" and "MsgCallBack".</summary>
internal static class AdResultText
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int NotReady = 2;

    /// <summary>
    /// The result code is repeated under three keys, and the price counts only on success: a
    /// position with Ecpm 80 reports 80 for code 0 but 0 for code 1 or 2. Each call draws a new
    /// tradeId of 16 hex digits.
    /// </summary>
    public static string Of(AdPosition position, int adResult, int rewardStatus, string msg) => new JsonObject
    {
        ["palatformName"] = "desktop",
        ["msg"] = msg,
        ["adName"] = position.Name,
        ["adPos"] = position.Name,
        ["adType"] = KindWord(position.Kind),
        ["adSourceType"] = "desktop",
        ["adResult"] = adResult,
        ["code"] = adResult,
        ["ecpm"] = adResult == Success ? position.Ecpm : 0,
        ["isPlayAgain"] = 1,
        ["rewardStatus"] = rewardStatus,
        ["tradeId"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
        ["sid"] = "desktop-" + position.Name,
        ["openType"] = KindWord(position.Kind),
        ["status"] = adResult,
    }.ToJsonString();

    /// <summary>
    /// The last arm takes Splash and any kind without its own arm, so a new `AdKind` is reported as
    /// "splash" until it gets one.
    /// </summary>
    public static string KindWord(AdKind kind) => kind switch
    {
        AdKind.Banner => "banner",
        AdKind.Interstitial => "interstitial",
        AdKind.RewardedVideo => "rewarded_video",
        AdKind.Native => "native",
        AdKind.Message => "message",
        _ => "splash",
    };

    /// <summary>A position the settings do not list, for answering about it.</summary>
    public static AdPosition Unknown(string name) => new(name, AdKind.Interstitial);
}
