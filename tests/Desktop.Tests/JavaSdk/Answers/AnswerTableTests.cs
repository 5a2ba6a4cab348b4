/*
 * Covers the path of a canned SDK answer, from its settings to its delivery. The outer tests need
 * no running engine: they fill payload templates, merge defaults with the settings' overrides and
 * check the errors for malformed settings. The nested Sending tests add a test host and a
 * receiving object, then send answers through the scheduler and record the frame and text of each
 * arrival. A fixed clock keeps the time placeholders predictable.
 */
using System.Text.Json.Nodes;
using Desktop.JavaSdk;
using Desktop.JavaSdk.Answers;
using Desktop.Settings;
using Engine;
using Engine.Testing;

namespace Desktop.Tests.JavaSdk.Answers;

public sealed class AnswerTableTests
{
    /// <summary>
    /// The 123 ms at the end show that {now_ms} keeps them while {now_s} drops them.
    /// </summary>
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123);

    /// <summary>
    /// Numbers index the call's arguments: {2} is the boolean, written in lower case, while {3} is
    /// null and {9} is past the end, and both become empty. In {{0}} only the inner pair is a
    /// placeholder, so the outer braces stay. An unknown name or a lone brace is kept as it is.
    /// </summary>
    [Theory]
    [InlineData("0#{0}#{1}", "0#code-1#7")]
    [InlineData("{\"code\":0,\"arg\":\"{0}\"}", "{\"code\":0,\"arg\":\"code-1\"}")]
    [InlineData("{{0}}", "{code-1}")]
    [InlineData("{2}|{9}", "true|")]
    [InlineData("{now_ms} {now_s}", "1700000000123 1700000000")]
    [InlineData("{unknown} {", "{unknown} {")]
    [InlineData("{3}", "")]
    public void Payload_placeholders_are_filled_and_other_braces_kept(string template, string expected)
    {
        object?[] args = ["code-1", 7, true, null];
        Assert.Equal(expected, AnswerPayload.Fill(template, args, Now));
    }

    [Fact]
    public void Random_placeholder_differs_between_answers()
    {
        string a = AnswerPayload.Fill("{random}", [], Now), b = AnswerPayload.Fill("{random}", [], Now);
        Assert.Matches("^[0-9a-f]{16}$", a);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Settings_answers_replace_a_default_method_by_method()
    {
        // Three cases meet here: "a" has a default and an override, "b" only a default, and "c"
        // only an override. The override of "a" replaces its entry, and "b" must remain untouched.
        var table = new AnswerTable()
            .WithDefaults([
                new("a", MethodAnswer.Send(new AnswerMessage("O", "H", "default-a"))),
                new("b", MethodAnswer.Send(new AnswerMessage("O", "H", "default-b"))),
            ])
            .WithOverrides(AnswerSettings.Parse(JsonNode.Parse("""
                { "a": { "mode": "none" },
                  "c": { "delay_frames": 3, "messages": [ { "object": "P", "handler": "Q", "payload": "x" } ] } }
                """), "answers"));

        Assert.Equal(AnswerMode.None, table.Find("a")!.Mode);
        Assert.Equal("default-b", table.Find("b")!.Messages[0].Payload);
        // The messages are taken from the found answer itself, so this line really checks the mode
        // and the delay: "c" names no mode and gets Auto. Its message is compared on the next
        // line.
        Assert.Equal(new MethodAnswer(AnswerMode.Auto, 3, table.Find("c")!.Messages), table.Find("c"));
        Assert.Equal(new AnswerMessage("P", "Q", "x"), table.Find("c")!.Messages[0]);
    }

    /// <summary>
    /// The expected texts include the path to the faulty value, such as
    /// answers.m.messages[0].handler, built from the "answers" prefix passed to Parse. Unknown keys
    /// are errors too, both in a method's entry and in a message.
    /// </summary>
    [Theory]
    [InlineData("""[]""", "must be a JSON object")]
    [InlineData("""{ "m": 1 }""", "answers.m must be a JSON object")]
    [InlineData("""{ "m": { "mode": "ask-me" } }""", "must be \"auto\", \"none\" or \"ask\"")]
    [InlineData("""{ "m": { "delay_frames": 0 } }""", "at least 1")]
    [InlineData("""{ "m": { "messages": [ { "object": "O", "handler": 3 } ] } }""", "answers.m.messages[0].handler must be a string")]
    [InlineData("""{ "m": { "messages": [ { "object": "O", "handler": "H", "extra": "" } ] } }""", "unknown key \"extra\"")]
    [InlineData("""{ "m": { "wait": 1 } }""", "unknown key \"wait\"")]
    public void Bad_settings_answers_are_errors_that_name_the_place(string json, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => AnswerSettings.Parse(JsonNode.Parse(json), "answers"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Two_areas_giving_the_same_default_is_a_mistake()
    {
        var one = new KeyValuePair<string, MethodAnswer>("m", MethodAnswer.Silent);
        // A single WithDefaults is fine; it is the second one, repeating the method "m", that
        // throws.
        Assert.Throws<ArgumentException>(() => new AnswerTable().WithDefaults([one]).WithDefaults([one]));
    }

    public sealed class Sending
    {
        private readonly TestHost host = new();
        private readonly List<(int Frame, string Text)> received = new();

        public Sending()
        {
            // Answers find their target by name: the object must be called "Receiver" and the
            // handler "Take", as in the messages below.
            var target = new GameObject("Receiver").AddComponent<Receiver>();
            target.Received = text => received.Add((Time.frameCount, text));
        }

        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(5)]
        public void An_answer_arrives_after_its_delay_in_frames(int delay)
        {
            var table = new AnswerTable().WithDefaults([new("ask", MethodAnswer.Send(delay, new AnswerMessage("Receiver", "Take", "0#{0}")))]);
            var answers = new SdkAnswers(table, new SdkScheduler(), () => Now);
            int calledOn = Time.frameCount;

            answers.Answer("ask", ["x"]);
            // Two frames more than the delay are run, so a late or repeated answer would be
            // recorded as well. With a delay of 2, a call on frame N must arrive on frame N + 2
            // and not again.
            host.RunFrames(delay + 2);

            Assert.Equal([(calledOn + delay, "0#x")], received);
        }

        [Fact]
        public void Messages_of_one_answer_arrive_in_order_and_silent_or_unknown_methods_send_nothing()
        {
            var table = new AnswerTable().WithDefaults([
                new("two", MethodAnswer.Send(new AnswerMessage("Receiver", "Take", "first"), new AnswerMessage("Receiver", "Take", "second"))),
                new("quiet", MethodAnswer.Silent),
            ]);
            var answers = new SdkAnswers(table, new SdkScheduler(), () => Now);

            // The silent and the unknown method are called first, so anything they sent would
            // stand in the list beside "first" and "second".
            answers.Answer("quiet", []);
            answers.Answer("nobody", []);
            answers.Answer("two", []);
            host.RunFrames(3);

            Assert.Equal(["first", "second"], received.Select(r => r.Text));
        }

        [Fact]
        public void Scheduled_work_that_throws_is_logged_and_later_work_still_runs()
        {
            using var log = new LogCapture();
            var scheduler = new SdkScheduler();
            bool ran = false;
            // The throwing work is due first, so the second piece can only run if the scheduler
            // carries on after the exception.
            scheduler.AfterFrames(1, () => throw new InvalidOperationException("boom"));
            scheduler.AfterSeconds(0.05f, () => ran = true);

            using (ExpectedErrors expected = host.ExpectErrors())
            {
                host.RunFrames(5);
                Assert.Contains("boom", Assert.Single(expected.Errors));
            }

            Assert.True(ran);
            Assert.Contains(log.Messages, m => m.Contains("boom"));
        }

        public sealed class Receiver : MonoBehaviour
        {
            public Action<string>? Received;

            /// <summary>
            /// Text that arrives before a test has set the delegate is dropped.
            /// </summary>
            public void Take(string text) => Received?.Invoke(text);
        }
    }
}
