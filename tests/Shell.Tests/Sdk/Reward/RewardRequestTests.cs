/*
 * Checks that calls on the reward managers reach Java as the expected static method with typed
 * arguments, and that their callbacks are queued under an action name. The Requests table is built
 * by one factory per manager, which pairs the sending call with the method that feeds an answer
 * back into the same manager. The theory installs a recording Java runtime, sends the request,
 * feeds an answer for another action and then one for its own, and compares what was recorded.
 * Managers are looked up when a row runs, so a TestHost has to exist before Send or Answer is
 * invoked.
 */
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Reward;

/// <summary>Every request of the four queued reward facades: its Java method, typed arguments in order, and the action its callback waits under.</summary>
public class RewardRequestTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";

    /// <summary>One request: how to make it with a callback, how its facade is answered, and what must reach Java.</summary>
    public sealed record Request(string Name, Action<Action<bool, string, string>> Send, Action<string> Answer, string Action, string JavaMethod, JavaArgument[] Args)
    {
        /// <summary>
        /// The test runner labels a theory row with its argument's text, so the name stands in for
        /// the record's generated listing of delegates and arrays.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// An empty string keeps the String type, while null has no Java type. Signature needs a type
    /// for its descriptor, so the rows pass non-null strings.
    /// </summary>
    private static JavaArgument S(string? value) => new(value == null ? null : JavaTypes.String, value);

    private static JavaArgument I(int value) => new(JavaTypes.Int, value);

    private static JavaArgument F(float value) => new(JavaTypes.Float, value);

    /// <summary>
    /// The inner lambda adapts the common three-value callback to the manager's own delegate type.
    /// Instance is read inside the lambdas because the table is built before the test body has
    /// created its TestHost.
    /// </summary>
    private static Request NetCash(string name, Action<NetCashManager, NetCashManager.NetCashInfoCallback> send, string action, string java, params JavaArgument[] args) =>
        new(name, heard => send(NetCashManager.Instance!, (r, a, d) => heard(r, a, d)), r => NetCashManager.Instance!.GetNetCashInfoCallBack(r), action, java, args);

    /// <summary>
    /// Answers go back through the manager that sent the request. This matters because action names
    /// such as login, adReport and bindwx occur for both InviteManager and PvpManager.
    /// </summary>
    private static Request Invite(string name, Action<InviteManager, InviteManager.InviteInfoCallback> send, string action, string java, params JavaArgument[] args) =>
        new(name, heard => send(InviteManager.Instance!, (r, a, d) => heard(r, a, d)), r => InviteManager.Instance!.GetInviteInfoCallBack(r), action, java, args);

    private static Request Pvp(string name, Action<PvpManager, PvpManager.PvpInfoCallback> send, string action, string java, params JavaArgument[] args) =>
        new(name, heard => send(PvpManager.Instance!, (r, a, d) => heard(r, a, d)), r => PvpManager.Instance!.GetPvpInfoCallBack(r), action, java, args);

    private static Request HbGroup(string name, Action<HbGroupManager, HbGroupManager.HbGroupInfoCallback> send, string action, string java, params JavaArgument[] args) =>
        new(name, heard => send(HbGroupManager.Instance!, (r, a, d) => heard(r, a, d)), r => HbGroupManager.Instance!.GetHbGroupInfoCallBack(r), action, java, args);

    /// <summary>
    /// Some rows pin a choice made from the arguments. NetCashBind goes to netCashBindWX with four
    /// strings when nickname and head are both filled, but to netCashBindAL with the first string
    /// alone when either is empty or blank. A filled user type moves to the front of a withdrawal,
    /// giving "wx", 2, 0.3 instead of 2, 0.3, and a blank one is dropped. Without isVideo the quick
    /// award sends 1 as its third argument, and PvpLogin sends three empty strings to the method
    /// PvpWXLogin uses. Java names can differ from the C# ones, as in netCashGetRecordRequire.
    /// </summary>
    public static TheoryData<Request> Requests => new()
    {
        NetCash("NetCashLogin", (m, cb) => m.NetCashLogin(cb), "guest_login", "netCashLogin"),
        NetCash("NetCashGetUserInfo", (m, cb) => m.NetCashGetUserInfo("u1", "tok", cb), "get_user", "netCashGetUserInfo", S("u1"), S("tok")),
        NetCash("NetCashEnterWallet", (m, cb) => m.NetCashEnterWallet(cb), "wallet", "netCashEnterWallet"),
        NetCash("NetCashBindWX", (m, cb) => m.NetCashBindWX("o", "t", "n", "h", cb), "bind_wx", "netCashBindWX", S("o"), S("t"), S("n"), S("h")),
        NetCash("NetCashBindAL", (m, cb) => m.NetCashBindAL("o", cb), "bind_ali", "netCashBindAL", S("o")),
        NetCash("NetCashBind with nickname and head", (m, cb) => m.NetCashBind("o", "t", cb, "n", "h"), "bind_wx", "netCashBindWX", S("o"), S("t"), S("n"), S("h")),
        NetCash("NetCashBind with an empty head", (m, cb) => m.NetCashBind("o", "t", cb, "n", ""), "bind_ali", "netCashBindAL", S("o")),
        NetCash("NetCashBind with a blank nickname", (m, cb) => m.NetCashBind("o", "t", cb, " ", "h"), "bind_ali", "netCashBindAL", S("o")),
        NetCash("NetCashQuickAward without isVideo", (m, cb) => m.NetCashQuickAward(120, 3, cb), "quick_award_common", "netCashQuickAward", I(120), I(3), I(1)),
        NetCash("NetCashQuickAward with isVideo", (m, cb) => m.NetCashQuickAward(120, 3, 0, cb), "quick_award_common", "netCashQuickAward", I(120), I(3), I(0)),
        NetCash("NetCashWithdraw", (m, cb) => m.NetCashWithdraw(2, 0.3f, cb), "withdraw", "netCashWithdraw", I(2), F(0.3f)),
        NetCash("NetCashWithdraw with a blank user type", (m, cb) => m.NetCashWithdraw(2, 0.3f, cb, "  "), "withdraw", "netCashWithdraw", I(2), F(0.3f)),
        NetCash("NetCashWithdraw with a user type", (m, cb) => m.NetCashWithdraw(2, 0.3f, cb, "wx"), "withdraw", "netCashWithdraw", S("wx"), I(2), F(0.3f)),
        NetCash("NetCashLimitWithdraw", (m, cb) => m.NetCashLimitWithdraw(1, 5f, cb), "withdraw", "netCashWithdraw", I(1), F(5f)),
        NetCash("NetCashLimitWithdraw with a user type", (m, cb) => m.NetCashLimitWithdraw(1, 5f, cb, "ali"), "withdraw", "netCashWithdraw", S("ali"), I(1), F(5f)),
        NetCash("NetCashCustomWithdraw", (m, cb) => m.NetCashCustomWithdraw("wx", 1.5f, cb), "custom_withdraw", "netCashCustomWithDraw", S("wx"), F(1.5f)),
        NetCash("NetCashWXLogin", (m, cb) => m.NetCashWXLogin("o", "t", "n", "h", cb), "wx_login", "netCashWXLogin", S("o"), S("t"), S("n"), S("h")),
        NetCash("NetCashGetPigglyInfo", (m, cb) => m.NetCashGetPigglyInfo(cb), "piggly", "netCashGetPigglyInfo"),
        NetCash("NetCashGetPiggly", (m, cb) => m.NetCashGetPiggly(cb), "get_piggly", "netCashGetPiggly"),
        NetCash("NetCashRecordRequire", (m, cb) => m.NetCashRecordRequire(4, cb), "record_require", "netCashGetRecordRequire", I(4)),
        NetCash("NetCashWithDrawConfig", (m, cb) => m.NetCashWithDrawConfig(cb), "get_withdraw_config", "netCashGetWithDrawConfig"),
        NetCash("NetCashRequireWithDraw", (m, cb) => m.NetCashRequireWithDraw("d7", "wx", 0.5f, cb), "require_withdraw", "netCashGetRequireWithDraw", S("d7"), S("wx"), F(0.5f)),
        NetCash("NetCashNewWithDraw", (m, cb) => m.NetCashNewWithDraw("d8", "ali", 2f, cb), "require_withdraw", "netCashGetRequireWithDraw", S("d8"), S("ali"), F(2f)),
        NetCash("NetCashGetCoins", (m, cb) => m.NetCashGetCoins(cb), "get_coins", "netCashGetCoins"),
        NetCash("NetCashAwardCoins", (m, cb) => m.NetCashAwardCoins(90, cb), "award_coins", "netCashAwardCoins", I(90)),
        NetCash("NetCashWithDrawCoins", (m, cb) => m.NetCashWithDrawCoins("wx", 3, 10f, cb), "coins_withdraw", "netCashWithDrawCoins", S("wx"), I(3), F(10f)),
        Invite("InviteShare", (m, cb) => m.InviteShare(cb), "share", "inviteShare"),
        Invite("InviteVisit", (m, cb) => m.InviteVisit(cb), "visit", "inviteVisit"),
        Invite("InviteLogin", (m, cb) => m.InviteLogin(cb), "login", "inviteLogin"),
        Invite("GetInviteInfo", (m, cb) => m.GetInviteInfo(cb), "info", "getInviteInfo"),
        Invite("GetInviteDevoteList", (m, cb) => m.GetInviteDevoteList(2, 20, cb), "devoteList", "getInviteDevoteList", I(2), I(20)),
        Invite("GetInviteDrawList", (m, cb) => m.GetInviteDrawList(1, 10, cb), "withdrawList", "getInviteDrawList", I(1), I(10)),
        Invite("InviteADReport", (m, cb) => m.InviteADReport(55, cb), "adReport", "inviteADReport", I(55)),
        Invite("InviteBindWX", (m, cb) => m.InviteBindWX("o", "t", "n", "h", cb), "bindwx", "inviteBindWX", S("o"), S("t"), S("n"), S("h")),
        Invite("InviteWithDraw", (m, cb) => m.InviteWithDraw(1, 0.3f, cb), "withdraw", "inviteWithDraw", I(1), F(0.3f)),
        Invite("InviteGetRankInfo", (m, cb) => m.InviteGetRankInfo(cb), "rank", "inviteGetRankInfo"),
        Invite("InvitePassReport", (m, cb) => m.InvitePassReport(12, cb), "passReport", "invitePassReport", I(12)),
        Pvp("PvpLogin", (m, cb) => m.PvpLogin(cb), "login", "pvpLogin", S(""), S(""), S("")),
        Pvp("PvpWXLogin", (m, cb) => m.PvpWXLogin("o", "n", "h", cb), "login", "pvpLogin", S("o"), S("n"), S("h")),
        Pvp("PvpGameStart", (m, cb) => m.PvpGameStart("m1", cb), "start", "pvpGameStart", S("m1")),
        Pvp("PvpReceiveAward", (m, cb) => m.PvpReceiveAward("t1", cb), "receiveAward", "pvpReceiveAward", S("t1")),
        Pvp("PvpWithDraw", (m, cb) => m.PvpWithDraw("a1", cb), "withdraw", "pvpWithDraw", S("a1")),
        Pvp("PvpAdReport", (m, cb) => m.PvpAdReport(77, cb), "adReport", "pvpAdReport", I(77)),
        Pvp("PvpWithDrawList", (m, cb) => m.PvpWithDrawList(3, 15, cb), "withdrawList", "pvpWithDrawList", I(3), I(15)),
        Pvp("PvpBindWX", (m, cb) => m.PvpBindWX("o", "n", "h", cb), "bindwx", "pvpBindWX", S("o"), S("n"), S("h")),
        Pvp("PvpTicketReport", (m, cb) => m.PvpTicketReport(2, 1, cb), "ticketReport", "pvpTicketReport", I(2), I(1)),
        HbGroup("getChatList", (m, cb) => m.getChatList(cb), "get_session", "getChatList"),
        HbGroup("getWeChatInfo", (m, cb) => m.getWeChatInfo(2, cb), "get_wx", "getWeChatInfo", I(2)),
        HbGroup("getHbGroupMsg", (m, cb) => m.getHbGroupMsg(5, "s9", cb), "send_msg", "getHbGroupMsg", I(5), S("s9")),
        HbGroup("getUserSysInfo", (m, cb) => m.getUserSysInfo("u2", cb), "sys_message", "getUserSysInfo", S("u2")),
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_calls_its_Java_method_with_typed_arguments_and_waits_under_its_action(Request request)
    {
        // Created before Send runs, since the factories take Instance as non-null.
        _ = new TestHost();
        // The stub d takes the bridge's log lines. The method under test is declared with a
        // signature built from the expected arguments, so a row with I(2) and F(0.3f) declares
        // (IF)V.
        RecordingJavaRuntime java = JavaSdk.Install()
            .Static(Bridge, "d", signature: "(Ljava/lang/String;Ljava/lang/String;)V")
            .Static(Bridge, request.JavaMethod, signature: Signature(request.Args));
        var heard = new List<(bool, string, string)>();

        request.Send((r, a, d) => heard.Add((r, a, d)));
        // Nothing waits under the action other, so this answer must neither run the callback nor
        // use it up. It goes first so that the next answer shows the callback is still queued.
        request.Answer("1#other#not for this request");
        // An answer has the form result#action#data. The leading 0 reaches the callback as true,
        // and done arrives as its data.
        request.Answer("0#" + request.Action + "#done");

        // A request that called Java twice, or not at all, fails here before its arguments are
        // looked at.
        JavaCall call = Assert.Single(java.CallsTo(request.JavaMethod));
        Assert.Null(call.Error);
        // Compares Java type and value in order, so swapped arguments fail even where both are
        // strings.
        Assert.Equal(request.Args, call.Arguments);
        // One entry proves two things: the answer for the other action was not delivered, and the
        // matching one was delivered once.
        Assert.Equal([(true, request.Action, "done")], heard);
    }

    /// <summary>
    /// Queuing the callback must not depend on the Java call succeeding. JavaSdk.Install is left
    /// out here, and the answer is handed straight to the manager.
    /// </summary>
    [Fact]
    public void A_request_without_a_Java_runtime_still_queues_its_callback()
    {
        _ = new TestHost();
        var heard = new List<string>();

        NetCashManager.Instance!.NetCashGetCoins((_, _, d) => heard.Add(d));
        // The data 3200 comes back as text, without conversion to a number.
        NetCashManager.Instance.GetNetCashInfoCallBack("0#get_coins#3200");

        Assert.Equal(["3200"], heard);
    }

    /// <summary>
    /// Joins the argument descriptors without separators and declares a void return. No arguments
    /// give ()V, and three ints, as for the quick award, give (III)V.
    /// </summary>
    private static string Signature(JavaArgument[] args) =>
        "(" + string.Concat(args.Select(a => JavaTypes.Descriptor(a.JavaType!))) + ")V";
}
