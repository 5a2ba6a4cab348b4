/*
 * Follows a call whose answer waits for a person: it is listed as pending, with its payloads
 * already filled, until it is replied to or declined. Most tests share one table in which "pay"
 * asks and would send two messages after three frames, and a receiving object records what arrives
 * and on which frame. The last test goes through TryAsk instead, where a built-in behaviour offers
 * its own messages. The clock is fixed, so {now_s} is 1700000000 throughout.
 */
using System.Text.Json.Nodes;
using Desktop.JavaSdk;
using Desktop.JavaSdk.Answers;
using Desktop.Settings;
using Engine;
using Engine.Testing;

namespace Desktop.Tests.JavaSdk.Answers;

/// <summary>Calls whose answer mode is "ask" wait for the developer, who sends the table's answer, an edited one, or none.</summary>
public sealed class AskAnswerTests : IDisposable
{
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123);

    private readonly TestHost host = new();
    private readonly LogCapture log = new();
    private readonly List<(int Frame, string Text)> received = new();
    private readonly SdkAnswers answers;

    public AskAnswerTests()
    {
        new GameObject("Receiver").AddComponent<Receiver>().Received = text => received.Add((Time.frameCount, text));
        var table = new AnswerTable().WithOverrides(AnswerSettings.Parse(JsonNode.Parse("""
            { "pay": { "mode": "ask", "delay_frames": 3, "messages": [
                { "object": "Receiver", "handler": "Take", "payload": "0#{0}#{now_s}" },
                { "object": "Receiver", "handler": "Take", "payload": "done" } ] } }
            """), "answers"));
        // DeveloperAnswers states that somebody is there to reply; without it, "ask" methods do
        // not wait.
        answers = new SdkAnswers(table, new SdkScheduler(), () => Now) { DeveloperAnswers = true };
    }

    public void Dispose() => log.Dispose();

    [Fact]
    public void An_ask_call_waits_with_the_filled_answer_until_the_developer_sends_it_after_its_delay()
    {
        answers.Answer("pay", ["order-1"]);
        // Ten frames are well past the delay of 3, so nothing having arrived means the call is
        // waiting and not merely delayed.
        host.RunFrames(10);
        PendingAsk ask = Assert.Single(answers.Asks.List());

        Assert.Empty(received);
        Assert.Contains($"SDK call {ask.Id} \"pay\" waits for your answer on the inspector page.", log.Messages);
        Assert.Equal("pay", ask.Method);
        Assert.Equal(["order-1"], ask.Args);
        Assert.Equal(["0#order-1#1700000000", "done"], ask.Messages.Select(m => m.Payload));

        // The delay counts from the reply, not from the call: a reply on frame F delivers both
        // messages on frame F + 3, however long the call had waited.
        int answeredOn = Time.frameCount;
        Assert.True(answers.Reply(ask.Id));
        host.RunFrames(5);

        Assert.Equal([(answeredOn + 3, "0#order-1#1700000000"), (answeredOn + 3, "done")], received);
        Assert.Empty(answers.Asks.List());
    }

    [Fact]
    public void The_developer_may_send_other_payloads_in_place_of_the_table_s()
    {
        answers.Answer("pay", ["order-1"]);
        long id = answers.Asks.List()[0].Id;

        // The payloads replace the table's one for one, so their number must match: one for two
        // messages throws. The failed attempt leaves the call pending, which is why the next reply
        // with the same id succeeds.
        Assert.Throws<ArgumentException>(() => answers.Reply(id, ["only one"]));
        Assert.True(answers.Reply(id, ["-1#order-1#failed", "done"]));
        host.RunFrames(5);

        Assert.Equal(["-1#order-1#failed", "done"], received.Select(r => r.Text));
    }

    [Fact]
    public void No_answer_sends_nothing_and_a_call_is_answered_once_only()
    {
        answers.Answer("pay", ["a"]);
        answers.Answer("pay", ["b"]);
        var (first, second) = (answers.Asks.List()[0], answers.Asks.List()[1]);
        var settled = new List<(long, bool)>();
        // The flag tells a reply (true) from a decline (false). The repeated attempts below return
        // false and must not raise the event again, so two entries are expected.
        answers.Asks.Settled += (ask, sent) => settled.Add((ask.Id, sent));

        Assert.True(answers.Decline(first.Id));
        Assert.False(answers.Reply(first.Id));
        Assert.True(answers.Reply(second.Id));
        Assert.False(answers.Decline(second.Id));
        host.RunFrames(5);

        Assert.Equal(["0#b#1700000000", "done"], received.Select(r => r.Text));
        Assert.Equal([(first.Id, false), (second.Id, true)], settled);
    }

    [Fact]
    public void Without_a_developer_to_ask_the_answer_is_sent_at_once_with_one_warning_per_method()
    {
        // Switching this off after construction affects the calls that follow. Both calls send
        // their two messages, which makes four, but only the first one logs the warning.
        answers.DeveloperAnswers = false;

        answers.Answer("pay", ["a"]);
        answers.Answer("pay", ["b"]);
        host.RunFrames(5);

        Assert.Empty(answers.Asks.List());
        Assert.Equal(4, received.Count);
        Assert.Single(log.At(LogType.Warning), w => w.Contains("\"pay\" is set to \"ask\", but the inspector page is off"));
    }

    [Fact]
    public void An_answer_from_a_server_thread_is_sent_from_the_main_thread()
    {
        answers.Answer("pay", ["a"]);
        long id = answers.Asks.List()[0].Id;

        bool replied = false;
        // The reply is made on another thread, yet the messages go through the scheduler and
        // arrive while the host runs frames on the test's thread. Join also guarantees that the
        // value written to replied is visible here.
        var server = new Thread(() => replied = answers.Reply(id));
        server.Start();
        Assert.True(server.Join(TimeSpan.FromSeconds(5)) && replied);
        host.RunFrames(5);

        Assert.Equal(2, received.Count);
    }

    /// <summary>A built-in behaviour asks with what it would send, unless the method's entry gives messages of its own.</summary>
    [Theory]
    [InlineData("none", true, false, "")]
    [InlineData("auto", true, false, "")]
    [InlineData("ask", true, true, "built-in:x")]
    [InlineData("ask-own", true, true, "own:x")]
    [InlineData("ask", false, false, "")]
    public void A_built_in_behaviour_waits_only_for_an_ask_method_with_a_developer(string entry, bool developer, bool waits, string offered)
    {
        // The entry "none" is left out of the table on purpose, to stand for a method without
        // settings. "ask" has no messages, so the built-in ones are offered, while "ask-own"
        // brings its own, with {0} filled as "x".
        var table = new AnswerTable().WithOverrides(AnswerSettings.Parse(JsonNode.Parse("""
            { "auto": { "messages": [ { "object": "Receiver", "handler": "Take", "payload": "auto" } ] },
              "ask": { "mode": "ask" },
              "ask-own": { "mode": "ask", "messages": [ { "object": "Receiver", "handler": "Take", "payload": "own:{0}" } ] } }
            """), "answers"));
        var sdkAnswers = new SdkAnswers(table, new SdkScheduler(), () => Now) { DeveloperAnswers = developer };
        // Counts how often the built-in messages are made. They are built only when they are to be
        // offered, so "ask-own" leaves the count at 0 although it waits.
        int built = 0;

        bool waited = sdkAnswers.TryAsk(entry, ["x"], () =>
        {
            built++;
            return [new AnswerMessage("Receiver", "Take", "built-in:x")];
        });
        host.RunFrames(3);

        Assert.Equal(waits, waited);
        Assert.Equal(offered, string.Join("|", sdkAnswers.Asks.List().SelectMany(a => a.Messages).Select(m => m.Payload)));
        Assert.Equal(offered.StartsWith("built-in", StringComparison.Ordinal) ? 1 : 0, built);
        // TryAsk itself sends nothing, not even for "auto", whose entry has a message. When it
        // returns false, acting is left to its caller.
        Assert.Empty(received);
        // The warning belongs to the one case where the method is set to ask but no developer is
        // there.
        Assert.Equal(entry == "ask" && !developer ? 1 : 0, log.At(LogType.Warning).Count(w => w.Contains("\"ask\" is set to \"ask\"")));
    }

    public sealed class Receiver : MonoBehaviour
    {
        public Action<string>? Received;

        public void Take(string text) => Received?.Invoke(text);
    }
}
