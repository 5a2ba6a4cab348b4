using Engine.Java;

namespace Desktop.JavaSdk.Reward;

/// <summary>
/// The reward and cash-out methods of the SDK entry class (net cash, invitation, prize match,
/// red-envelope group, cash-out), each with the signature the facades call and answered from the
/// answer table (defaults in <see cref="RewardAnswers"/>).
/// </summary>
public static class RewardMethods
{
    private const string S = "Ljava/lang/String;";

    /// <summary>Every method with its JNI signature; a method the facades call with two argument lists is listed twice.</summary>
    public static readonly (string Method, string Signature)[] Signatures =
    [
        ("netCashLogin", "()V"),
        ("netCashGetUserInfo", $"({S}{S})V"),
        ("netCashEnterWallet", "()V"),
        ("netCashBindWX", $"({S}{S}{S}{S})V"),
        ("netCashBindAL", $"({S})V"),
        ("netCashQuickAward", "(III)V"),
        ("netCashWithdraw", "(IF)V"),
        ("netCashWithdraw", $"({S}IF)V"),
        ("netCashCustomWithDraw", $"({S}F)V"),
        ("netCashWXLogin", $"({S}{S}{S}{S})V"),
        ("netCashGetPigglyInfo", "()V"),
        ("netCashGetPiggly", "()V"),
        ("netCashGetRecordRequire", "(I)V"),
        ("netCashGetWithDrawConfig", "()V"),
        ("netCashGetRequireWithDraw", $"({S}{S}F)V"),
        ("netCashGetCoins", "()V"),
        ("netCashAwardCoins", "(I)V"),
        ("netCashWithDrawCoins", $"({S}IF)V"),
        ("inviteShare", "()V"),
        ("inviteVisit", "()V"),
        ("inviteLogin", "()V"),
        ("getInviteInfo", "()V"),
        ("getInviteDevoteList", "(II)V"),
        ("getInviteDrawList", "(II)V"),
        ("inviteADReport", "(I)V"),
        ("inviteBindWX", $"({S}{S}{S}{S})V"),
        ("inviteWithDraw", "(IF)V"),
        ("inviteGetRankInfo", "()V"),
        ("invitePassReport", "(I)V"),
        ("pvpLogin", $"({S}{S}{S})V"),
        ("pvpGameStart", $"({S})V"),
        ("pvpReceiveAward", $"({S})V"),
        ("pvpWithDraw", $"({S})V"),
        ("pvpAdReport", "(I)V"),
        ("pvpWithDrawList", "(II)V"),
        ("pvpBindWX", $"({S}{S}{S})V"),
        ("pvpTicketReport", "(II)V"),
        ("getChatList", "()V"),
        ("getWeChatInfo", "(I)V"),
        ("getHbGroupMsg", $"(I{S})V"),
        ("getUserSysInfo", $"({S})V"),
        ("setDomainType", "(I)V"),
        ("getCashConfig", "()V"),
        ("reportBalance", "(II)V"),
        ("cashMoney", $"(I{S}{S}FI)V"),
    ];

    public static void Declare(JavaClassDeclaration bridge, Answers.SdkAnswers answers)
    {
        foreach (var (method, signature) in Signatures) answers.Declare(bridge, method, signature);
    }
}
