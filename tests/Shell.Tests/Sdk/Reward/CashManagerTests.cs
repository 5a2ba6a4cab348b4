/*
 * Checks how CashManager keeps one pending callback and hands it the next valid answer, and which
 * Java methods its requests call. A request with a callback fills the slot, and
 * GetCashInfoCallBack splits an answer at "#", empties the slot and reports success and info.
 * Unlike the queued reward facades, a newer callback replaces the older one, whichever request set
 * it. The callbacks write to one list, so a test can compare order and content together.
 */
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Reward;

/// <summary>The cash-out facade's single pending callback and its Java calls.</summary>
public class CashManagerTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";

    private readonly List<string> heard = new();

    private CashManager.RedPacketInfoCallback Hears(string who) => (r, info) => heard.Add($"{who}:{r}:{info}");

    /// <summary>
    /// The first field is the info and may be empty, and a last field of "0" means success. The row
    /// ending in "0#more" expects False although its third field is 0, so trailing text turns a
    /// success into a failure.
    /// </summary>
    [Theory]
    [InlineData("info#x#0", "A:True:info")]
    [InlineData("info#x#1", "A:False:info")]
    [InlineData("{\"balance\":3}#report#0#more", "A:False:{\"balance\":3}")]
    [InlineData("##0", "A:True:")]
    public void An_answer_of_three_fields_reaches_the_pending_callback_once(string answer, string expected)
    {
        _ = new TestHost();
        CashManager cash = CashManager.Instance!;
        cash.GetRedPacketInfo(Hears("A"));

        cash.GetCashInfoCallBack(answer);
        // A second valid answer finds the slot empty; if the callback were kept, it would be heard
        // twice.
        cash.GetCashInfoCallBack("info#x#0");

        Assert.Equal([expected], heard);
    }

    [Theory]
    [InlineData("")]
    [InlineData("info")]
    [InlineData("info#x")]
    [InlineData(null)]
    public void An_answer_of_fewer_fields_leaves_the_callback_pending(string? answer)
    {
        _ = new TestHost();
        CashManager cash = CashManager.Instance!;
        cash.GetRedPacketInfo(Hears("A"));

        cash.GetCashInfoCallBack(answer!);
        // Proves that the callback was still waiting: it hears this answer and nothing of the
        // short one before it.
        cash.GetCashInfoCallBack("later#x#0");

        Assert.Equal(["A:True:later"], heard);
    }

    [Fact]
    public void A_request_with_a_callback_replaces_the_pending_one_and_requests_without_leave_it()
    {
        _ = new TestHost();
        CashManager cash = CashManager.Instance!;
        cash.getCashConfig(Hears("old"));
        // A different request takes over the slot, so "old" is dropped without being told.
        cash.reportBalance(100, 3, Hears("new"));
        // These requests pass no callback and must leave "new" in place, not overwrite it with
        // null.
        cash.getCashConfig();
        cash.reportBalance(100, 3);
        cash.cashMoney(1, "o", "t", 0.3f, 2);
        cash.setDomainType(DomainType.App);

        cash.GetCashInfoCallBack("cfg#x#0");
        cash.GetCashInfoCallBack("dropped#x#0");

        Assert.Equal(["new:True:cfg"], heard);
    }

    /// <summary>
    /// The slot has to be emptied before the callback runs. If it were cleared afterwards, the
    /// callback set from inside would be wiped and "b" would reach nobody.
    /// </summary>
    [Fact]
    public void A_callback_that_asks_again_keeps_its_new_callback()
    {
        _ = new TestHost();
        CashManager cash = CashManager.Instance!;
        cash.getCashConfig((_, info) =>
        {
            heard.Add("first:" + info);
            cash.getCashConfig(Hears("second"));
        });

        cash.GetCashInfoCallBack("a#x#0");
        cash.GetCashInfoCallBack("b#x#0");

        Assert.Equal(["first:a", "second:True:b"], heard);
    }

    [Fact]
    public void Requests_call_their_Java_methods_with_typed_arguments()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = JavaSdk.Install()
            .Static(Bridge, "setDomainType", signature: "(I)V")
            .Static(Bridge, "getCashConfig", signature: "()V")
            .Static(Bridge, "reportBalance", signature: "(II)V")
            .Static(Bridge, "cashMoney", signature: "(ILjava/lang/String;Ljava/lang/String;FI)V");
        CashManager cash = CashManager.Instance!;

        cash.setDomainType(DomainType.App);
        cash.getCashConfig();
        cash.getCashConfig(Hears("A"));
        cash.reportBalance(1250, 7);
        cash.reportBalance(1250, 7, Hears("B"));
        cash.cashMoney(1, "open-1", "token-1", 0.3f, 2);
        cash.cashMoney(1, "open-1", "token-1", 0.3f, 2, Hears("C"));
        cash.GetRedPacketInfo(Hears("D"));

        // A call that matched no stub or failed would carry an error, so this also confirms the
        // signatures registered above.
        Assert.All(java.Calls, c => Assert.Null(c.Error));
        // Passing a callback does not change the Java call, so the paired requests appear twice
        // with equal arguments. GetRedPacketInfo adds no entry: it just sets the callback.
        Assert.Equal(
            [
                "setDomainType(int 1)", "getCashConfig()", "getCashConfig()", "reportBalance(int 1250, int 7)", "reportBalance(int 1250, int 7)",
                "cashMoney(int 1, java.lang.String \"open-1\", java.lang.String \"token-1\", float 0.3, int 2)",
                "cashMoney(int 1, java.lang.String \"open-1\", java.lang.String \"token-1\", float 0.3, int 2)",
            ],
            java.Calls.Where(c => c.ClassName == Bridge).Select(c => $"{c.MethodName}({string.Join(", ", c.Arguments)})"));
    }
}
