/*
 * Runs the same routing tests against four reward facades through the QueuedFacade adapter, which
 * reduces each one to a queueing step and an answer handler. An answer "code#action#description"
 * goes to the oldest callback queued for its action and uses it up, with code 0 reported as true.
 * Two further tests check which logins share a queue and that facades keep their queues apart.
 * Callbacks write to one list, so its order shows the order of delivery.
 */
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Reward;

/// <summary>How the four queued reward facades route "code#action#description" answers to the callbacks waiting per action.</summary>
public class RewardAnswerRoutingTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";

    /// <summary>A queued facade seen through its queueing step and its answer handler; Tag is its log tag (null: it logs nothing).</summary>
    public sealed record QueuedFacade(string Name, string? Tag, Action<string, Action<bool, string, string>?> Queue, Action<string> Answer)
    {
        /// <summary>
        /// Keeps the test names readable, since the generated record text would print the delegates
        /// as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The lambdas look up Instance when they run, after the test has created its host. A null
    /// callback is passed on as null instead of being wrapped, because a wrapper would hide from
    /// the facade the case that one test is about.
    /// </summary>
    public static TheoryData<QueuedFacade> Facades => new()
    {
        new QueuedFacade("NetCashManager", "NetCash",
            (action, cb) => NetCashManager.Instance!.GetNetCashInfo(action, cb == null ? null : (r, a, d) => cb(r, a, d)),
            r => NetCashManager.Instance!.GetNetCashInfoCallBack(r)),
        new QueuedFacade("InviteManager", null,
            (action, cb) => InviteManager.Instance!.SetInviteInfoCallBack(action, cb == null ? null : (r, a, d) => cb(r, a, d)),
            r => InviteManager.Instance!.GetInviteInfoCallBack(r)),
        new QueuedFacade("PvpManager", "Pvp",
            (action, cb) => PvpManager.Instance!.GetPvpInfo(action, cb == null ? null : (r, a, d) => cb(r, a, d)),
            r => PvpManager.Instance!.GetPvpInfoCallBack(r)),
        new QueuedFacade("HbGroupManager", "HbGroup",
            (action, cb) => HbGroupManager.Instance!.GetHbGroupInfo(action, cb == null ? null : (r, a, d) => cb(r, a, d)),
            r => HbGroupManager.Instance!.GetHbGroupInfoCallBack(r)),
    };

    /// <summary>
    /// xUnit creates a new class instance for each test case, so the list starts empty for each
    /// facade.
    /// </summary>
    private readonly List<string> heard = new();

    private Action<bool, string, string> Hears(string who) => (r, a, d) => heard.Add($"{who}:{r}:{a}:{d}");

    [Theory]
    [MemberData(nameof(Facades))]
    public void Answers_reach_the_callbacks_of_their_action_oldest_first_and_actions_are_independent(QueuedFacade facade)
    {
        _ = new TestHost();
        // The stub for "d" records the log lines that are compared at the end.
        RecordingJavaRuntime java = JavaSdk.Install().Static(Bridge, "d", signature: "(Ljava/lang/String;Ljava/lang/String;)V");
        facade.Queue("get_coins", Hears("A1"));
        facade.Queue("get_coins", Hears("A2"));
        facade.Queue("withdraw", Hears("B1"));

        // The answer for "withdraw" comes first although it was queued last, which shows that
        // actions do not wait for one another. Its description keeps the inner separator as "a#b".
        facade.Answer("0#withdraw#a#b");
        facade.Answer("0#get_coins#first");
        facade.Answer("1#get_coins#second");
        // Both "get_coins" callbacks are used up by now, so this third answer is dropped.
        facade.Answer("0#get_coins#third");

        Assert.Equal(["B1:True:withdraw:a#b", "A1:True:get_coins:first", "A2:False:get_coins:second"], heard);
        string[] logged = java.CallsTo("d").Select(c => $"{c.Values[0]} {c.Values[1]}").ToArray();
        // A facade without a tag must log nothing; the others log the raw answer before anything
        // else.
        if (facade.Tag == null) Assert.Empty(logged);
        else Assert.Equal($"{facade.Tag} result = 0#withdraw#a#b", logged[0]);
    }

    [Theory]
    [MemberData(nameof(Facades))]
    public void Malformed_answers_and_answers_nobody_waits_for_leave_the_queue_as_it_is(QueuedFacade facade)
    {
        _ = new TestHost();
        // An answer that comes too early is not stored: the callback queued next must not receive
        // it.
        facade.Answer("0#get_coins#before anything was queued");
        facade.Queue("get_coins", Hears("A"));

        // Most of these lack a field. "0#wallet#no one waits" is complete but its action has no
        // queue, and "##" has three empty fields, so its action is empty.
        foreach (string answer in new[] { "", "0", "0#get_coins", "get_coins", "0#wallet#no one waits", "#", "##" })
            facade.Answer(answer);
        facade.Answer(null!);
        // Hearing exactly this answer shows that none of the earlier ones used up the callback.
        facade.Answer("0#get_coins#at last");

        Assert.Equal(["A:True:get_coins:at last"], heard);
    }

    [Theory]
    [MemberData(nameof(Facades))]
    public void A_null_callback_takes_one_answer_and_the_next_callback_gets_the_next(QueuedFacade facade)
    {
        _ = new TestHost();
        // A null callback still holds a place in the queue. If it were skipped, B would receive
        // the answer meant for the request before it.
        facade.Queue("info", null);
        facade.Queue("info", Hears("B"));

        facade.Answer("0#info#for the null one");
        facade.Answer("0#info#for B");

        Assert.Equal(["B:True:info:for B"], heard);
    }

    [Theory]
    [MemberData(nameof(Facades))]
    public void A_callback_that_throws_is_logged_and_the_queue_goes_on(QueuedFacade facade)
    {
        _ = new TestHost();
        using var log = new LogCapture();
        facade.Queue("rank", (_, _, _) => throw new InvalidOperationException("game bug"));
        facade.Queue("rank", Hears("B"));

        // The failing callback is removed along with its answer and its exception goes to the log,
        // so it neither reaches the caller nor blocks B.
        facade.Answer("0#rank#1");
        facade.Answer("0#rank#2");

        Assert.Equal(["B:True:rank:2"], heard);
        Assert.Contains(log.At(LogType.Exception), m => m.Contains("game bug"));
    }

    [Fact]
    public void Guest_and_WeChat_prize_match_logins_share_one_queue()
    {
        // Both logins wait under the action "login", so answers are matched by request order
        // alone: the first goes to the guest login, the second to the WeChat one.
        _ = new TestHost();
        PvpManager pvp = PvpManager.Instance!;
        pvp.PvpLogin((r, a, d) => heard.Add("guest:" + d));
        pvp.PvpWXLogin("o", "n", "h", (r, a, d) => heard.Add("wx:" + d));

        pvp.GetPvpInfoCallBack("0#login#1");
        pvp.GetPvpInfoCallBack("0#login#2");

        Assert.Equal(["guest:1", "wx:2"], heard);
    }

    [Fact]
    public void The_facades_do_not_share_queues()
    {
        _ = new TestHost();
        NetCashManager.Instance!.NetCashLogin((_, _, d) => heard.Add("netcash:" + d));
        InviteManager.Instance!.InviteLogin((_, _, d) => heard.Add("invite:" + d));

        // No prize match login is waiting, so this answer is dropped although the invite facade
        // has a callback under the same action.
        PvpManager.Instance!.GetPvpInfoCallBack("0#login#pvp");
        InviteManager.Instance.GetInviteInfoCallBack("0#login#inv");
        // The cash login does not wait under "login", so its callback stays unheard and the invite
        // entry is the only one in the list.
        NetCashManager.Instance.GetNetCashInfoCallBack("0#login#wrong action");

        Assert.Equal(["invite:inv"], heard);
    }
}
