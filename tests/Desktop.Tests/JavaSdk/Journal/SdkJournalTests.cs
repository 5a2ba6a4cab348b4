/*
 * Drives facades through a DesktopJavaSdk that records into an SdkJournal, then reads the entries
 * back from memory or from the file. Settings, secret mask, journal and SDK are built in that
 * order, and the mask and the SDK share one settings object. A call can be read from the journal
 * as soon as it returns, whereas a message sent through JavaMessages is recorded when a host step
 * delivers it. Some tests add a second journal or a second SDK to check appending, following and
 * answers given by the developer.
 */
using System.Text.Json.Nodes;
using Desktop.JavaSdk;
using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Journal;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;
using Inspector = Desktop.Tests.Inspector;

namespace Desktop.Tests.JavaSdk.Journal;

/// <summary>The journal of the desktop SDK: calls from the facades, messages back with their frames, in memory and as JSON lines.</summary>
public sealed class SdkJournalTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// The key is long enough to be masked inside longer text too; a very short secret is hidden
    /// only when it is the whole text.
    /// </summary>
    private readonly DesktopSettings settings = new() { Sdk = new SdkIdentity { AppKey = "app-key-1234", Channel = "chan-1" } };
    private readonly SdkJournal journal;
    private readonly DesktopJavaSdk sdk;

    public SdkJournalTests()
    {
        // The journal comes first because the SDK takes it as an argument; the test keeps
        // ownership and disposes it.
        journal = new SdkJournal(SecretMask.For(settings), filePath: folder.File(SdkJournal.RelativePath));
        sdk = new DesktopJavaSdk(settings, folder.Path, journal: journal);
        JavaRuntime.Current = sdk;
    }

    public void Dispose()
    {
        // Closed before its folder is removed. One test has already disposed it by then, so a
        // second Dispose must be harmless.
        journal.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_facade_s_call_is_written_down_with_its_facade_signature_typed_arguments_and_result()
    {
        CoreManager core = CoreManager.Instance!;
        // Moves the frame on, so the frame number compared at the end is not simply the one the
        // host started with.
        host.Step();

        core.GetCustomSwitch("night");
        JsonObject call = LastCall("getCustomSwitch");

        Assert.Equal("CoreManager", (string?)call["facade"]);
        Assert.Equal(AndroidBridge.BridgeClassName, (string?)call["class"]);
        Assert.Equal("(Ljava/lang/String;)Ljava/lang/String;", (string?)call["signature"]);
        // The compact JSON is compared as text, so the order of the properties, type before value,
        // is part of what is checked.
        Assert.Equal("""[{"type":"java.lang.String","value":"night"}]""", call["args"]!.ToJsonString());
        Assert.Equal("""{"type":"java.lang.String","value":""}""", call["result"]!.ToJsonString());
        Assert.Equal(Time.frameCount, (int)call["frame"]!);
    }

    [Fact]
    public void The_app_key_and_named_secrets_never_reach_the_journal_or_its_file()
    {
        // Adds a method to the bridge class for this test. Its signature has to fit the arguments
        // below: the dictionary travels as a HashMap, the text as a String.
        sdk.DeclareClass(AndroidBridge.BridgeClassName).StaticMethod("payWith", "(Ljava/util/HashMap;Ljava/lang/String;)V", _ => null);

        // The game still receives the real key; masking applies to what is written down, not to
        // the answer.
        Assert.Equal("app-key-1234", CoreManager.Instance!.GetAppKey());
        // Two rules are at work: "sign" is hidden because of its name, whatever its value, and the
        // app key because its value is known, even inside other text.
        AndroidBridge.Instance!.CallFun("payWith", new Dictionary<string, string> { ["sign"] = "sig-value", ["item"] = "gem" }, "key=app-key-1234");

        Assert.Equal("""{"type":"java.lang.String","value":"***"}""", LastCall("getAppKey")["result"]!.ToJsonString());
        JsonObject pay = LastCall("payWith");
        // Called straight on the bridge, so there is no facade to name.
        Assert.Equal("", (string?)pay["facade"]);
        Assert.Equal("""[{"type":"java.util.HashMap","value":{"sign":"***","item":"gem"}},{"type":"java.lang.String","value":"key=***"}]""", pay["args"]!.ToJsonString());
        // Read while the journal is still open, so entries must already have reached the file and
        // the file must allow a second reader.
        string file = File.ReadAllText(journal.FilePath!);
        Assert.DoesNotContain("app-key-1234", file);
        Assert.DoesNotContain("sig-value", file);
    }

    [Fact]
    public void Messages_are_written_down_on_the_frame_they_are_delivered_and_dropped_ones_say_so()
    {
        _ = CoreManager.Instance;
        // The first message names a known object but a handler it lacks, the second an object
        // nobody has; both must still be recorded.
        JavaMessages.Send("CoreManager", "NoSuchCallBack", "1#token=t-1");
        JavaMessages.Send("Nobody", "AnyCallBack", "x");
        // Sending only queues; delivery happens in this step, which is why the recorded frame
        // equals the frame count after it.
        host.Step();

        JsonObject[] messages = journal.Entries.Where(e => e.Kind == "message").Select(e => e.Data).ToArray();
        Assert.Equal(2, messages.Length);
        Assert.Equal(("CoreManager", "NoSuchCallBack", "1#token=***", false, Time.frameCount),
            ((string?)messages[0]["object"], (string?)messages[0]["handler"], (string?)messages[0]["payload"], (bool)messages[0]["delivered"]!, (int)messages[0]["frame"]!));
        // With no facade of that name, the entry is filed under the object name from the message.
        Assert.Equal("Nobody", (string?)messages[1]["facade"]);
    }

    [Fact]
    public void The_file_holds_one_JSON_line_per_entry_and_is_appended_to_by_the_next_run()
    {
        CoreManager.Instance!.GetChannel();
        // Closes the file so that the next journal can open it; FilePath stays readable
        // afterwards.
        journal.Dispose();
        using (var next = new SdkJournal(SecretMask.For(settings), filePath: journal.FilePath))
        {
            next.RecordMessage(new JavaMessageDelivery("CoreManager", "CDKeyCallBack", "1#abc", 7, true));
        }

        string[] lines = File.ReadAllLines(journal.FilePath!);
        JsonObject[] parsed = lines.Select(l => (JsonObject)JsonNode.Parse(l)!).ToArray();
        // The method test comes first, so entries without a result, such as messages, are skipped
        // before the result is read.
        Assert.Contains(parsed, p => (string?)p["method"] == "getChannel" && (string?)p["result"]!["value"] == "chan-1");
        Assert.Equal("message", (string?)parsed[^1]["kind"]);
        // Numbering starts again at 1 with each journal, so in an appended file the order of the
        // lines, not seq, tells which entry is later.
        Assert.Equal(1, (int)parsed[^1]["seq"]!);
    }

    [Fact]
    public void Memory_keeps_the_latest_entries_and_a_follower_misses_none_and_sees_none_twice()
    {
        // No file path is given, so this journal keeps its entries in memory alone.
        using var small = new SdkJournal(SecretMask.For(settings), capacity: 3);
        for (int i = 1; i <= 5; i++) small.RecordMessage(new JavaMessageDelivery("O", "H", $"m{i}", i, true));
        var followed = new List<long>();

        // After five messages memory holds 3, 4 and 5. Following from 3 hands over 4 and 5 as kept
        // entries, and 6 arrives through the callback. Once the handle is disposed, 7 is no longer
        // passed on, though memory then holds 5, 6 and 7.
        using (small.Follow(3, e => followed.Add(e.Seq), out IReadOnlyList<JournalEntry> kept))
        {
            followed.AddRange(kept.Select(e => e.Seq));
            small.RecordMessage(new JavaMessageDelivery("O", "H", "m6", 6, true));
        }
        small.RecordMessage(new JavaMessageDelivery("O", "H", "m7", 7, true));

        Assert.Equal([5, 6, 7], small.Entries.Select(e => e.Seq));
        Assert.Equal([4, 5, 6], followed);
    }

    [Fact]
    public void Calls_to_the_Java_library_itself_are_not_the_SDK_s_and_are_left_out()
    {
        sdk.DeclareClass(AndroidBridge.BridgeClassName).StaticMethod("take", "(Ljava/util/HashMap;)V", _ => null);

        // Turning the dictionary into a Java HashMap takes Java calls of its own; those are the
        // ones that must not appear.
        AndroidBridge.Instance!.CallFun("take", new Dictionary<string, string> { ["a"] = "1" });

        Assert.DoesNotContain(journal.Entries, e => (string?)e.Data["class"] == JavaHashMap.ClassName);
        Assert.Single(journal.Entries, e => (string?)e.Data["method"] == "take");
    }

    [Fact]
    public void A_call_that_waits_for_the_developer_and_its_answer_are_filed_under_the_facade_that_made_it()
    {
        // The message goes to "Elsewhere" on purpose: the facade checked below can then only come
        // from the call, not from the target. {0} stands for the first argument, so the payload
        // becomes "ok#p-1".
        settings.Answers[Inspector.PingManager.JavaMethod] = new MethodAnswer(AnswerMode.Ask, 1, [new AnswerMessage("Elsewhere", "AnyCallBack", "ok#{0}")]);
        // Built after the answer mode is set, and given the same journal so that its entries land
        // beside the others.
        var sdkWithAsk = new DesktopJavaSdk(settings, folder.Path, journal: journal);
        sdkWithAsk.Answers.Declare(sdkWithAsk.DeclareClass(AndroidBridge.BridgeClassName), Inspector.PingManager.JavaMethod, "(Ljava/lang/String;)V");
        // Without this switch there would be no pending ask for the reply below to find.
        sdkWithAsk.Answers.DeveloperAnswers = true;
        JavaRuntime.Current = sdkWithAsk;

        Inspector.PingManager.Instance!.Ping("p-1", _ => { });
        Assert.True(sdkWithAsk.Answers.Reply(sdkWithAsk.Answers.Asks.List()[0].Id));

        JournalEntry[] entries = journal.Entries.Where(e => e.Kind is "ask" or "answer" || (string?)e.Data["method"] == Inspector.PingManager.JavaMethod).ToArray();
        // The ask is written while the Java call is still running, the call once it returns, and
        // the answer when the reply is given.
        Assert.Equal(["ask", "call", "answer"], entries.Select(e => e.Kind));
        Assert.All(entries, e => Assert.Equal("PingManager", e.Facade));
        Assert.Equal("ok#p-1", (string?)entries[2].Data["messages"]![0]!["payload"]);
        Assert.Equal("sent", (string?)entries[2].Data["answer"]);
    }

    /// <summary>
    /// Takes the latest matching call; if there is none, Last throws and the test fails at this
    /// point.
    /// </summary>
    private JsonObject LastCall(string method) =>
        journal.Entries.Last(e => e.Kind == "call" && (string?)e.Data["method"] == method).Data;
}
