/*
 * Drives the answer handlers of `CoreManager` with 100,000 generated payloads and then checks that
 * callbacks of each kind can still be answered. One callback of every kind is registered before
 * the fuzzing, so the payloads have something to reach, and a fresh set afterwards with a new
 * `Heard`. Well-formed answers sent to that second set must call each callback exactly once.
 * Handlers are invoked by name through reflection, and `ErrorCount` watches the log for the whole
 * run.
 */
using System.Reflection;
using System.Text;
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Core;

public class CoreAnswerFuzzTests
{
    private const int Payloads = 100_000;

    /// <summary>
    /// Each name must match a single public method of `CoreManager`. A misspelt one gives a null
    /// that the `!` below hides until the handler is used.
    /// </summary>
    private static readonly string[] Handlers =
    [
        "GetGameConfigCallBack", "GetIntegralDataCallBack", "IntegralOutOrderIdCallBack", "GetQuestionDataCallBack",
        "GetSurveyDataCallBack", "CDKeyCallBack", "ApkUpdateCallBack", "ReportUserDataCallBack", "DataCallBack",
        "AuthCertifyCallBack", "RequestPermissionsCallBack", "QuestionnaireCallBack", "AccountLevelCallBack",
        "PushCallBack", "AbConfigCallBack", "PolaroInitCallBack",
    ];

    // Well-formed answers to start mutations from; the fields the handlers read are all there.
    private static readonly string[] Seeds =
    [
        "0", "1#{\"ordertList\":[{\"orderId\":\"A\",\"quantity\":1}]}", "2#{\"ret\":\"0\",\"msg\":\"ok\"}", "4#{}", "close#1",
        "queryPopList#[{\"id\":1}]", "K#1#{}", "K#-1#", "{\"flag\":\"1\",\"version\":\"2\",\"downurl\":\"u\"}", "login#true#{\"a\":1}",
        "1#ok#18", "{\"requestCode\":1,\"status\":0,\"list\":[{\"permission\":\"p\",\"grantResult\":0}]}", "true", "12",
        "{\"level\":3}", "subscribe#0#ok", "cancel#0#", "d#i#s#u", "O-1", "",
    ];

    /// <summary>
    /// Mixes the separators and JSON signs the answers use with letters, digits, control characters
    /// and Chinese text.
    /// </summary>
    private const string Alphabet = "#{}[]\":,-0123456789abc truefalsenul\\\n\t点券";

    [Fact]
    public void Random_and_mutated_answers_never_throw_and_leave_every_kind_of_callback_answerable()
    {
        _ = new TestHost();
        // Attached before the Java side and the facade are set up, so errors logged during setup
        // count as well.
        using var errors = new ErrorCount();
        InstallQuietJava();
        CoreManager core = CoreManager.Instance!;
        // This `Heard` is never read: fuzzed answers may or may not call a callback, and either is
        // accepted.
        RegisterOneOfEach(core, new Heard());
        MethodInfo[] handlers = Handlers.Select(h => typeof(CoreManager).GetMethod(h)!).ToArray();
        var random = new Random(20261224);
        // One array is reused for all calls, and the failure message reads the current payload
        // from it.
        var args = new object?[1];

        for (int i = 0; i < Payloads; i++)
        {
            args[0] = Payload(random);
            try
            {
                handlers[random.Next(handlers.Length)].Invoke(core, args);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what a handler throws in TargetInvocationException, so the
                // inner exception is the one worth reporting.
                Assert.Fail($"{e.InnerException} escaped for the payload \"{args[0]}\"");
            }
        }
        // Takes no payload, so it cannot be part of the table of handlers and is called once by
        // itself.
        core.GetSceneNameCallBack();
        Assert.Equal(0, errors.Count);

        var heard = new Heard();
        // Registers again with a new recorder, so that calls made during the fuzzing cannot pass
        // for answers to the messages below.
        RegisterOneOfEach(core, heard);
        foreach (var (handler, payload) in WellFormedAnswers) handlers.Single(h => h.Name == handler).Invoke(core, [payload]);

        // The answers are sorted first, so only the set of kinds and their number matter. A
        // callback that stayed silent or ran twice breaks the equality.
        Assert.Equal(Kinds, heard.Calls.Order());
    }

    /// <summary>
    /// About one payload in ten is pure noise of up to 39 characters. The others take a seed and
    /// apply one to three edits, so most stay close enough to a real answer to get past the first
    /// checks of a handler.
    /// </summary>
    private static string Payload(Random random)
    {
        if (random.Next(10) == 0) return RandomText(random, random.Next(0, 40));
        var text = new StringBuilder(Seeds[random.Next(Seeds.Length)]);
        int mutations = random.Next(1, 4);
        for (int m = 0; m < mutations; m++)
        {
            // An empty text gives position 0, where an insertion still works; the deletion and
            // replacement below skip it.
            int at = text.Length == 0 ? 0 : random.Next(text.Length);
            switch (random.Next(4))
            {
                case 0:
                    text.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                    break;
                case 1:
                    if (text.Length > 0) text.Remove(at, 1);
                    break;
                case 2:
                    // The position lies below the length, so a cut always shortens a text that is
                    // not empty: "true" cut at 2 becomes "tr", and a cut at 0 empties it.
                    text.Length = at;
                    break;
                default:
                    if (text.Length > 0) text[at] = Alphabet[random.Next(Alphabet.Length)];
                    break;
            }
        }
        return text.ToString();
    }

    private static string RandomText(Random random, int length)
    {
        var text = new StringBuilder(length);
        for (int i = 0; i < length; i++) text.Append(Alphabet[random.Next(Alphabet.Length)]);
        return text.ToString();
    }

    /// <summary>
    /// Has to stay in sorted order, because the test compares it with the sorted list of recorded
    /// calls. A kind added to `RegisterOneOfEach` needs an entry here and an answer below.
    /// </summary>
    private static readonly string[] Kinds =
    [
        "ab", "account info", "account level", "auth", "cdkey", "config", "data", "init", "integral", "order id", "order queue",
        "permission", "points", "push cancel", "push subscribe", "question", "questionnaire", "report", "survey", "update", "user data",
    ];

    /// <summary>
    /// One answer for each entry in `Kinds`. Some handlers serve several kinds and so appear more
    /// than once: GetIntegralDataCallBack is sent four answers that differ in their leading number,
    /// and PushCallBack one for each push action.
    /// </summary>
    private static readonly (string Handler, string Payload)[] WellFormedAnswers =
    [
        ("AbConfigCallBack", "B"),
        ("AccountLevelCallBack", "{\"level\":1}"),
        ("AccountLevelCallBack", "7"),
        ("AuthCertifyCallBack", "1#ok#18"),
        ("CDKeyCallBack", "K#1#{}"),
        ("GetGameConfigCallBack", "0"),
        ("DataCallBack", "1700000000"),
        ("PolaroInitCallBack", "d#i#s#u"),
        ("GetIntegralDataCallBack", "0#{\"n\":1}"),
        ("IntegralOutOrderIdCallBack", "O-9"),
        ("GetIntegralDataCallBack", "6#{}"),
        ("RequestPermissionsCallBack", "{\"status\":0}"),
        ("GetIntegralDataCallBack", "1#{\"ordertList\":[]}"),
        ("PushCallBack", "cancel#0#ok"),
        ("PushCallBack", "subscribe#0#ok"),
        ("GetQuestionDataCallBack", "downComplete#{\"v\":1}"),
        ("QuestionnaireCallBack", "true"),
        ("GetIntegralDataCallBack", "2#{\"ret\":\"0\",\"msg\":\"\"}"),
        ("GetSurveyDataCallBack", "downComplete#{\"v\":1}"),
        ("ApkUpdateCallBack", "{\"flag\":\"0\"}"),
        ("ReportUserDataCallBack", "rankList#true#{}"),
    ];

    /// <summary>One callback of every kind the facade keeps, each recording its kind when called.</summary>
    private static void RegisterOneOfEach(CoreManager core, Heard heard)
    {
        // Queued callbacks and waiting push requests keep their places; clear what fuzzing left so the answers below meet these.
        core._pushCallBack.Clear();
        // Empties the queues but keeps their keys. A leftover callback at the head of a queue
        // would take the answer and report to the discarded recorder, so its kind would be missing
        // from the second one.
        foreach (var queue in core.dicFunc.Values) queue.Clear();
        foreach (var queue in core.dicQuestionFunc.Values) queue.Clear();
        foreach (var queue in core.dicSurveyFunc.Values) queue.Clear();
        foreach (var queue in core.reportUserDataCallback.Values) queue.Clear();
        core.PolaroGetAbConfig("k", _ => heard.Add("ab"));
        core.GetAccountInfo((_, _) => heard.Add("account info"));
        core.GetAccountLevel((_, _) => heard.Add("account level"));
        core.AuthCertify("n", "c", (_, _, _) => heard.Add("auth"));
        // The key has to agree with the "K" that opens the well-formed CDKeyCallBack answer.
        core.UseCDKey("K", (_, _, _) => heard.Add("cdkey"));
        core.InitGameConfig(1, _ => heard.Add("config"));
        core.GetServerTime(_ => heard.Add("data"));
        core.PolaroSetInitCallback((_, _, _, _, _) => heard.Add("init"));
        core.OpenIntegralActivity(_ => heard.Add("integral"));
        core.SetIntegralOutOrderIdCallback(_ => heard.Add("order id"));
        core.updateOrderState("[]", _ => heard.Add("order queue"));
        core.RequestPermission(["p"], (_, _) => heard.Add("permission"));
        core.GetIntegralData(_ => heard.Add("points"));
        core.PushCancel(1, (_, _) => heard.Add("push cancel"));
        core.PushSubscribe(1, new PushBody(), new PushPolicy(), (_, _) => heard.Add("push subscribe"));
        core.getVerForNet((_, _) => heard.Add("question"));
        core.OpenQuestionnaire("u", _ => heard.Add("questionnaire"));
        core.SetIntegralReportCallback((_, _, _) => heard.Add("report"));
        core.getSurveyVerForNet((_, _) => heard.Add("survey"));
        core.SetApkUpdateInfoCallBack(_ => heard.Add("update"));
        core.gameSystemGetRankList("L", "r", 1, (_, _) => heard.Add("user data"));
    }

    /// <summary>A Java side that takes the requests and the SDK log line without recording them.</summary>
    private static void InstallQuietJava()
    {
        var java = new DeclaredJavaRuntime();
        java.DeclareCurrentActivity();
        java.DeclareClass("com.kestrel.game.AndroidBridge").StaticMethod("d", "(Ljava/lang/String;Ljava/lang/String;)V", _ => null);
        // Replaces the current runtime for the whole process, so it has to run before the facade
        // makes its first Java call.
        JavaRuntime.Current = java;
    }

    /// <summary>
    /// Keeps repeated kinds, so a callback that is called twice shows up as an extra entry.
    /// </summary>
    private sealed class Heard
    {
        public List<string> Calls { get; } = new();

        public void Add(string kind) => Calls.Add(kind);
    }

    /// <summary>Counts error lines without keeping the lines.</summary>
    private sealed class ErrorCount : ILogSink, IDisposable
    {
        public ErrorCount() => Debug.AddSink(this);

        public int Count { get; private set; }

        public void Write(LogType type, string message, string stackTrace)
        {
            // Only errors count; warnings about unreadable answers do not fail the test.
            if (type == LogType.Error) Count++;
        }

        /// <summary>
        /// Without this the counter would stay attached to the log after the test has ended.
        /// </summary>
        public void Dispose() => Debug.RemoveSink(this);
    }
}
