/*
 * Drives the Ro reward facades against a DesktopJavaSdk and checks the answers that come back
 * through their callbacks. A test calls Start, which makes the SDK the current Java runtime, then
 * sends requests through a facade's Instance and steps the TestHost, since answers arrive only as
 * frames run. Callbacks write one text line per answer into the shared heard list, and the
 * assertions compare those lines. One test sends no request and instead checks the default answer
 * table against the facade types by reflection.
 */
using System.Text.Json.Nodes;
using Desktop.JavaSdk;
using Desktop.JavaSdk.Reward;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Desktop.Tests.JavaSdk.Reward;

public sealed class RewardMethodsTests : IDisposable
{
    private readonly TempFolder assets = new();
    private readonly TestHost host;
    private readonly LogCapture log;
    /// <summary>
    /// Holds one line per answer in the form who|result|action|data, where the result prints as
    /// True or False. xUnit builds a new instance of the class for each test, so the list starts
    /// empty.
    /// </summary>
    private readonly List<string> heard = new();

    public RewardMethodsTests()
    {
        host = new TestHost();
        log = new LogCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// Must run before a test sends a request, because it installs the SDK that receives it. With
    /// null the settings keep their own Answers value; otherwise the JSON is parsed and replaces
    /// it, with "answers" passed along as the name of the section.
    /// </summary>
    private DesktopJavaSdk Start(string? answersJson = null)
    {
        var settings = new DesktopSettings();
        if (answersJson != null) settings.Answers = AnswerSettings.Parse(JsonNode.Parse(answersJson), "answers");
        var sdk = new DesktopJavaSdk(settings, assets.Path);
        JavaRuntime.Current = sdk;
        return sdk;
    }

    /// <summary>
    /// Returns a ready callback that tags its line with who, so a test that sends several requests
    /// can tell whose answer came.
    /// </summary>
    private NetCashManager.NetCashInfoCallback NetCash(string who) => (r, a, d) => heard.Add($"{who}|{r}|{a}|{d}");

    /// <summary>
    /// Writes the same line form as NetCash, for the other facades, whose callbacks are written as
    /// lambdas that forward here.
    /// </summary>
    private void Hear(string who, bool r, string a, string d) => heard.Add($"{who}|{r}|{a}|{d}");

    [Fact]
    public void Every_facade_request_reaches_a_declared_method_and_gets_its_default_answer_on_the_next_frame()
    {
        Start();
        NetCashManager n = NetCashManager.Instance!;
        InviteManager i = InviteManager.Instance!;
        PvpManager p = PvpManager.Instance!;
        HbGroupManager h = HbGroupManager.Instance!;
        CashManager c = CashManager.Instance!;
        // Both forms of NetCashBind and of NetCashQuickAward are listed, so the shorter and the
        // longer argument list each have to find a declared method. Add a new facade request here
        // to have it covered.
        var requests = new List<Action>
        {
            () => n.NetCashLogin(NetCash("n")), () => n.NetCashGetUserInfo("10086", "api", NetCash("n")), () => n.NetCashEnterWallet(NetCash("n")),
            () => n.NetCashBind("o", "t", NetCash("n"), "nick", "head"), () => n.NetCashBind("o", "t", NetCash("n")),
            () => n.NetCashQuickAward(100, 2, NetCash("n")), () => n.NetCashQuickAward(100, 2, 0, NetCash("n")),
            () => n.NetCashWithdraw(1, 0.3f, NetCash("n")), () => n.NetCashLimitWithdraw(1, 0.3f, NetCash("n"), "wx"),
            () => n.NetCashCustomWithdraw("wx", 1f, NetCash("n")), () => n.NetCashWXLogin("o", "t", "nick", "head", NetCash("n")),
            () => n.NetCashGetPigglyInfo(NetCash("n")), () => n.NetCashGetPiggly(NetCash("n")), () => n.NetCashRecordRequire(1, NetCash("n")),
            () => n.NetCashWithDrawConfig(NetCash("n")), () => n.NetCashRequireWithDraw("2", "wx", 5f, NetCash("n")),
            () => n.NetCashNewWithDraw("3", "wx", 20f, NetCash("n")), () => n.NetCashGetCoins(NetCash("n")), () => n.NetCashAwardCoins(90, NetCash("n")),
            () => n.NetCashWithDrawCoins("wx", 1, 1f, NetCash("n")),
            () => i.InviteShare((r, a, d) => Hear("i", r, a, d)), () => i.InviteVisit((r, a, d) => Hear("i", r, a, d)),
            () => i.InviteLogin((r, a, d) => Hear("i", r, a, d)), () => i.GetInviteInfo((r, a, d) => Hear("i", r, a, d)),
            () => i.GetInviteDevoteList(2, 10, (r, a, d) => Hear("i", r, a, d)), () => i.GetInviteDrawList(1, 10, (r, a, d) => Hear("i", r, a, d)),
            () => i.InviteADReport(50, (r, a, d) => Hear("i", r, a, d)), () => i.InviteBindWX("o", "t", "nick", "head", (r, a, d) => Hear("i", r, a, d)),
            () => i.InviteWithDraw(1, 0.3f, (r, a, d) => Hear("i", r, a, d)), () => i.InviteGetRankInfo((r, a, d) => Hear("i", r, a, d)),
            () => i.InvitePassReport(7, (r, a, d) => Hear("i", r, a, d)),
            () => p.PvpLogin((r, a, d) => Hear("p", r, a, d)), () => p.PvpWXLogin("o", "nick", "head", (r, a, d) => Hear("p", r, a, d)),
            () => p.PvpGameStart("m-1", (r, a, d) => Hear("p", r, a, d)), () => p.PvpReceiveAward("t-1", (r, a, d) => Hear("p", r, a, d)),
            () => p.PvpWithDraw("a-1", (r, a, d) => Hear("p", r, a, d)), () => p.PvpAdReport(50, (r, a, d) => Hear("p", r, a, d)),
            () => p.PvpWithDrawList(1, 10, (r, a, d) => Hear("p", r, a, d)), () => p.PvpBindWX("o", "nick", "head", (r, a, d) => Hear("p", r, a, d)),
            () => p.PvpTicketReport(3, 1, (r, a, d) => Hear("p", r, a, d)),
            () => h.getChatList((r, a, d) => Hear("h", r, a, d)), () => h.getWeChatInfo(1, (r, a, d) => Hear("h", r, a, d)),
            () => h.getHbGroupMsg(2, "s1", (r, a, d) => Hear("h", r, a, d)), () => h.getUserSysInfo("10086", (r, a, d) => Hear("h", r, a, d)),
        };
        // All requests go out before a single frame is run, so the count below holds only if each
        // answer arrives on that very frame and none is lost or doubled.
        foreach (Action request in requests) request();
        host.Step();
        Assert.Equal(requests.Count, heard.Count);

        // The cash-out facade keeps one callback, so its requests go one at a time.
        var cash = new List<string>();
        foreach (Action<CashManager.RedPacketInfoCallback> request in new Action<CashManager.RedPacketInfoCallback>[]
        {
            cb => c.getCashConfig(cb), cb => c.reportBalance(1250, 3, cb), cb => c.cashMoney(1, "o", "t", 0.3f, 2, cb),
        })
        {
            request((ok, info) => cash.Add($"{ok}|{info}"));
            host.Step();
        }
        // Takes no callback, so it adds nothing to cash; a problem with the call could only show
        // up in the warning check below.
        c.setDomainType(DomainType.App);

        Assert.Equal(3, cash.Count);
        Assert.All(cash, a => Assert.StartsWith("True|{", a));
        Assert.Empty(log.At(LogType.Warning));
        // The request asks to cash out coins while the default balance is 3200, below the needed
        // 10000, so this default answer is a refusal and its result reads False.
        Assert.Contains("n|False|coins_withdraw|{\"msg\":\"金币不足，满 10000 金币才能提现\",\"coins\":3200,\"need\":10000}", heard);
        // Only the start is compared, because the rest of the order id is not known to the test.
        Assert.Contains(heard, a => a.StartsWith("n|True|withdraw|{\"order_id\":\"W", StringComparison.Ordinal));
        // The page number 2 is the first argument of GetInviteDevoteList above, which shows that
        // request arguments reach the answer. The match id m-1 and the balance 1250 with 3 videos
        // below do the same.
        Assert.Contains(heard, a => a.StartsWith("i|True|devoteList|{\"page\":2,\"total\":3,\"list\":[", StringComparison.Ordinal));
        Assert.Contains(heard, a => a.StartsWith("p|True|start|{\"match_id\":\"m-1\",\"trans_id\":\"T", StringComparison.Ordinal) && a.Contains("\"rank\":2"));
        Assert.Contains("True|{\"balance\":1250,\"video\":3}", cash);
    }

    [Fact]
    public void Every_default_answer_names_a_facade_handler_and_has_the_facades_answer_form()
    {
        DesktopJavaSdk sdk = Start();

        // Distinct is needed because a method may have several signatures but has one table entry.
        // setDomainType is left out, as its facade call has no callback to answer.
        foreach (string method in RewardMethods.Signatures.Select(s => s.Method).Distinct().Where(m => m != "setDomainType"))
        {
            var message = Assert.Single(sdk.Answers.Table.Find(method)!.Messages);
            // GetType gives null for an unknown type name, and the ?. below carries that null on,
            // so a wrong object name fails with the readable message instead of a null reference.
            Type? facade = Type.GetType($"Ro.{message.Object}, Shell");
            Assert.True(facade?.GetMethod(message.Handler, [typeof(string)]) != null, $"{method} answers {message.Object}.{message.Handler}, which does not exist");
            // Splitting stops at three parts, so a # inside the data stays in the third field. For
            // example 1#withdraw#{...} gives the result code, the action and the data.
            Assert.True(message.Payload.Split('#', 3).Length == 3, $"{method} answers \"{message.Payload}\", which has fewer than three fields");
        }
    }

    [Fact]
    public void The_settings_answers_choose_another_answer_or_none()
    {
        Start("""
            {
              "netCashWithdraw": { "delay_frames": 3, "messages": [ { "object": "NetCashManager", "handler": "GetNetCashInfoCallBack", "payload": "1#withdraw#{\"msg\":\"今日提现次数已用完\"}" } ] },
              "netCashGetCoins": { "mode": "none" }
            }
            """);
        NetCashManager n = NetCashManager.Instance!;

        n.NetCashWithdraw(1, 0.3f, NetCash("w"));
        n.NetCashGetCoins(NetCash("c"));
        // The withdraw answer is delayed by 3 frames, so after 2 frames nothing may be heard and
        // the next Step delivers it.
        host.RunFrames(2);
        Assert.Empty(heard);
        host.Step();

        // The leading 1 in the payload arrives as False, and the other two fields come through
        // unchanged.
        Assert.Equal(["w|False|withdraw|{\"msg\":\"今日提现次数已用完\"}"], heard);
        // Runs well past the delay to show that mode none keeps the coins request silent and that
        // the withdraw answer is not repeated.
        host.RunFrames(10);
        Assert.Single(heard);
    }
}
