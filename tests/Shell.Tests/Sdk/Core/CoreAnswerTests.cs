/*
 * Checks how CoreManager handles incoming answers: a test registers a callback through a request
 * or a setter, passes a text to the matching handler, and asserts what the callback received. Many
 * answers are fields separated by '#', the last of which may itself contain '#'. Callbacks wait
 * either in a queue per action, served oldest first, or in a single slot. Java() is called only in
 * tests that look at outgoing calls or need a return value from Java. Deliver and WellFormed serve
 * the malformed-answer theory, which picks its handlers by name.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Core;

public class CoreAnswerTests
{
    private readonly CoreManager core;
    private readonly LogCapture log;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case gets its own host and log.
    /// The host is created before the static Instance is read, and the ! takes for granted that it
    /// is not null by then.
    /// </summary>
    public CoreAnswerTests()
    {
        _ = new TestHost();
        log = new LogCapture();
        core = CoreManager.Instance!;
    }

    /// <summary>
    /// Type 4 answers both getOrderData and getOrderDataV3, so their callbacks share one queue;
    /// type 3 belongs to getProductData. The rest goes through uncut: "4#second#with#hashes" gives
    /// "second#with#hashes". The last answer finds the type 4 queue empty and adds nothing.
    /// </summary>
    [Fact]
    public void Queued_answers_go_to_the_callbacks_of_their_action_in_request_order()
    {
        var heard = new List<string>();
        core.getOrderData("A", r => heard.Add("order1:" + r));
        core.getProductData(r => heard.Add("product:" + r));
        core.getOrderDataV3("B", r => heard.Add("order2:" + r));

        core.GetIntegralDataCallBack("4#first");
        core.GetIntegralDataCallBack("3#p");
        core.GetIntegralDataCallBack("4#second#with#hashes");
        core.GetIntegralDataCallBack("4#third");

        Assert.Equal(["order1:first", "product:p", "order2:second#with#hashes"], heard);
    }

    /// <summary>
    /// gameSystemQuery files its callback under "login" and getQuestionWinConfig under
    /// "queryPopList", so each shares a queue with the setter that names the action. Game-system
    /// answers carry their flag as a field; for questionnaires it is derived from the info, so
    /// "[1,2]" gives true and "1" gives false.
    /// </summary>
    [Fact]
    public void Game_system_and_questionnaire_answers_take_the_oldest_callback_of_their_action()
    {
        var heard = new List<string>();
        core.gameSystemQuery("L1", (ok, json) => heard.Add($"q1:{ok}:{json}"));
        core.SetReportUserDataCallback("login", (ok, json) => heard.Add($"q2:{ok}:{json}"));
        core.getQuestionWinConfig((ok, info) => heard.Add($"pop:{ok}:{info}"));
        core.SetQuestionCallBack("queryPopList", (ok, info) => heard.Add($"pop2:{ok}:{info}"));

        core.ReportUserDataCallBack("login#true#{\"id\":1}");
        core.ReportUserDataCallBack("login#false#{}");
        core.GetQuestionDataCallBack("queryPopList#[1,2]");
        core.GetQuestionDataCallBack("queryPopList#1");

        Assert.Equal(["q1:True:{\"id\":1}", "q2:False:{}", "pop:True:[1,2]", "pop2:False:1"], heard);
    }

    /// <summary>
    /// UseCDKey and GetCDKeyInfo share one slot, so the second request drops the first callback
    /// unanswered. Delivery empties the slot, and the repeated answer is not heard.
    /// </summary>
    [Fact]
    public void A_new_request_replaces_the_callback_in_a_single_slot()
    {
        var heard = new List<string>();
        core.UseCDKey("A", (s, k, _) => heard.Add("first " + k));
        core.GetCDKeyInfo("B", (s, k, _) => heard.Add($"second {s} {k}"));

        core.CDKeyCallBack("B#1#{}");
        core.CDKeyCallBack("B#1#{}");

        Assert.Equal(["second Success B"], heard);
    }

    /// <summary>
    /// Only the first two '#' separate, so "K#2#a#b" keeps "a#b" as the third value. If the third
    /// field is missing altogether, as in "K#1", the callback gets an empty string and not null.
    /// </summary>
    [Theory]
    [InlineData("K#1#{}", CDKeyState.Success, "K", "{}")]
    [InlineData("K#-1#x", CDKeyState.UnUse, "K", "x")]
    [InlineData("K#0#", CDKeyState.UnExist, "K", "")]
    [InlineData("K#2#a#b", CDKeyState.Repeat, "K", "a#b")]
    [InlineData("K#3#", CDKeyState.ParamError, "K", "")]
    [InlineData("K#4#", CDKeyState.NetError, "K", "")]
    [InlineData("K#405#", CDKeyState.Used, "K", "")]
    [InlineData("K#505#", CDKeyState.Busy, "K", "")]
    [InlineData("K#1", CDKeyState.Success, "K", "")]
    public void Redeem_codes_map_to_their_states(string payload, CDKeyState state, string first, string third)
    {
        (CDKeyState, string, string)? got = null;
        core.UseCDKey("K", (s, f, t) => got = (s, f, t));

        core.CDKeyCallBack(payload);

        Assert.Equal((state, first, third), got);
        Assert.Null(core.cdKeyCallFun);
    }

    /// <summary>
    /// The flag depends on the action: "close" fails on "0" but succeeds with an empty info,
    /// "queryPopList" fails on "1" and succeeds with "{}", and "downComplete" fails on an empty
    /// info. Both handlers must follow the same table.
    /// </summary>
    [Theory]
    [InlineData("close", "0", false)]
    [InlineData("close", "1", true)]
    [InlineData("close", "", true)]
    [InlineData("queryPopList", "1", false)]
    [InlineData("queryPopList", "{}", true)]
    [InlineData("downComplete", "", false)]
    public void Questionnaire_and_survey_answers_carry_their_success_flag(string action, string info, bool expected)
    {
        // Nullable, so that a callback that was never called shows up as null and not as a false
        // flag.
        bool? question = null, survey = null;
        core.SetQuestionCallBack(action, (ok, _) => question = ok);
        core.SetSurveyCallBack(action, (ok, _) => survey = ok);

        core.GetQuestionDataCallBack(action + "#" + info);
        core.GetSurveyDataCallBack(action + "#" + info);

        Assert.Equal(expected, question);
        Assert.Equal(expected, survey);
    }

    /// <summary>
    /// Type 1 delivers the list and also stores it. ReportIntegralAll builds its request from the
    /// stored list, one object per order with status "2", and the type 2 answer hands that list
    /// back with ret as a number. The order matters: without a stored list no report callback would
    /// be registered.
    /// </summary>
    [Fact]
    public void The_points_list_is_stored_and_reported_back_as_delivered()
    {
        RecordingJavaRuntime java = Java();
        List<OrdertListItem>? points = null;
        core.GetIntegralData(list => points = list);
        core.GetIntegralDataCallBack("1#{\"ordertList\":[{\"kbOrderId\":\"k1\",\"orderId\":\"A\",\"productId\":\"p\",\"quantity\":2},{\"orderId\":\"B\"}]}");
        (int, string, int)? report = null;
        core.ReportIntegralAll((code, msg, list) => report = (code, msg, list.Count));
        core.GetIntegralDataCallBack("2#{\"ret\":\"0\",\"msg\":\"ok\"}");

        Assert.Equal(["A", "B"], points!.Select(p => p.orderId));
        Assert.Equal(2, points![0].quantity);
        Assert.Equal("[{\"orderId\":\"A\",\"status\":\"2\"},{\"orderId\":\"B\",\"status\":\"2\"}]", java.CallsTo("reportIntegral").Single().Values[0]);
        Assert.Equal((0, "ok", 2), report);
    }

    /// <summary>
    /// A callback left in the slot would wait for the answer to a request that was never sent, so
    /// the slot has to stay null as well.
    /// </summary>
    [Fact]
    public void Without_a_stored_points_list_the_report_registers_and_sends_nothing()
    {
        RecordingJavaRuntime java = Java();
        core.ReportIntegralAll((_, _, _) => { });

        Assert.Empty(java.CallsTo("reportIntegral"));
        Assert.Null(core.getIntegralReportCallFun);
    }

    /// <summary>
    /// An empty list counts as stored, unlike no list at all, so the call still goes out.
    /// </summary>
    [Fact]
    public void An_empty_stored_points_list_is_reported_as_an_empty_array()
    {
        RecordingJavaRuntime java = Java();
        core.GetIntegralData(_ => { });
        core.GetIntegralDataCallBack("1#{\"ordertList\":[]}");
        core.ReportIntegralAll((_, _, _) => { });

        Assert.Equal("[]", java.CallsTo("reportIntegral").Single().Values[0]);
    }

    /// <summary>
    /// The second half covers valid JSON whose ret is no number: the callback is not called, yet
    /// its slot is emptied. Text that is no JSON at all leaves the callback waiting instead, as the
    /// malformed-answer theory checks.
    /// </summary>
    [Fact]
    public void A_report_answer_before_any_points_list_gives_an_empty_list_and_a_non_numeric_ret_clears_the_slot()
    {
        List<OrdertListItem>? list = null;
        core.SetIntegralReportCallback((_, _, l) => list = l);
        core.GetIntegralDataCallBack("2#{\"ret\":\"1\",\"msg\":\"\"}");
        Assert.Empty(list!);

        int calls = 0;
        core.SetIntegralReportCallback((_, _, _) => calls++);
        core.GetIntegralDataCallBack("2#{\"ret\":\"x\"}");
        Assert.Equal(0, calls);
        Assert.Null(core.getIntegralReportCallFun);
    }

    /// <summary>
    /// An empty text after "0#" is passed over and the notice callback goes on waiting. The order
    /// id callback also ignores an empty text, but it stays registered after an answer, which is
    /// why both O1 and O2 are heard.
    /// </summary>
    [Fact]
    public void The_notice_answer_and_the_order_id_answer_reach_their_callbacks()
    {
        var heard = new List<string>();
        core.OpenIntegralActivity(r => heard.Add("notice " + r));
        core.SetIntegralOutOrderIdCallback(id => heard.Add("id " + id));

        core.GetIntegralDataCallBack("0#");
        core.GetIntegralDataCallBack("0#{\"a\":1}");
        core.IntegralOutOrderIdCallBack("");
        core.IntegralOutOrderIdCallBack("O1");
        core.IntegralOutOrderIdCallBack("O2");

        Assert.Equal(["notice {\"a\":1}", "id O1", "id O2"], heard);
    }

    /// <summary>
    /// Text without pairs gives an empty dictionary and no error log. In the row with three names,
    /// "b" has no value and is skipped while a and c are kept; of two entries named "a" the later
    /// one wins. A value ends at a colon inside it, so the url row yields "https".
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("{}", 0)]
    [InlineData("{a}", 0)]
    [InlineData("\"\"\"\"\"\"", 0)]
    [InlineData("{\"from\":\"push\",\"id\":\"7\"}", 2)]
    [InlineData("{\"url\":\"https://x.test/a\"}", 1)]
    [InlineData("{\"a\":\"1\",\"b\",\"c\":\"3\"}", 2)]
    [InlineData("{\"a\":\"1\",\"a\":\"2\"}", 1)]
    public void Launch_options_are_read_from_a_flat_JSON_object(string text, int count)
    {
        Java().Static("com.kestrel.game.AndroidBridge", "getLaunchOption", returns: text, signature: "()Ljava/lang/String;");

        Dictionary<string, string> options = core.GetLaunchOption();

        Assert.Equal(count, options.Count);
        Assert.Empty(log.At(LogType.Error));
        if (text.Contains("push")) Assert.Equal(("push", "7"), (options["from"], options["id"]));
        if (text.Contains("x.test")) Assert.Equal("https", options["url"]);
        if (text.Contains("\"a\":\"2\"")) Assert.Equal("2", options["a"]);
    }

    /// <summary>
    /// UpdateFlag looks at flag alone, while CanUpdate also needs a version and a URL that are not
    /// blank. A blank version therefore gives Force together with false.
    /// </summary>
    [Theory]
    [InlineData("1", "2.0", "https://d.test/a.apk", true, UpdateInfo.UpdateFlags.Force)]
    [InlineData("2", "2.0", "https://d.test/a.apk", true, UpdateInfo.UpdateFlags.Optional)]
    [InlineData("1", " ", "https://d.test/a.apk", false, UpdateInfo.UpdateFlags.Force)]
    [InlineData("1", "2.0", "  ", false, UpdateInfo.UpdateFlags.Force)]
    [InlineData("0", "2.0", "https://d.test/a.apk", false, UpdateInfo.UpdateFlags.None)]
    [InlineData("3", "2.0", "https://d.test/a.apk", false, UpdateInfo.UpdateFlags.None)]
    public void Update_information_offers_an_update_only_with_a_flag_a_version_and_a_URL(string flag, string version, string url, bool canUpdate, UpdateInfo.UpdateFlags expected)
    {
        var info = new UpdateInfo { flag = flag, version = version, downurl = url };

        Assert.Equal((canUpdate, expected), (info.CanUpdate(), info.UpdateFlag()));
        // GetDownurl follows the flag and not CanUpdate: the row with a blank version still
        // returns its URL, and a URL of two spaces comes back untrimmed.
        Assert.Equal(expected == UpdateInfo.UpdateFlags.None ? "" : url, info.GetDownurl());
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("   ", "")]
    [InlineData("{\"server\":\"s1\",\"flag\":\"1\"}", "s1")]
    [InlineData("not json", "")]
    public void GetUpdateInfo_decodes_the_SDK_text_and_answers_a_default_record_otherwise(string text, string server)
    {
        Java().Static("com.kestrel.game.AndroidBridge", "getUpdateInfo", returns: text, signature: "()Ljava/lang/String;");

        Assert.Equal(server, core.GetUpdateInfo().server);
    }

    /// <summary>
    /// Body and policy are each serialised to JSON and then escaped again, so that the result can
    /// stand inside a quoted string. A quote in the title becomes \" in the first pass and \\\" in
    /// the second; the line break becomes \n and then \\n. Chinese characters stay as they are.
    /// </summary>
    [Fact]
    public void The_push_body_is_JSON_escaped_once_more_as_string_content()
    {
        RecordingJavaRuntime java = Java();
        // The nested initialiser assigns to the msg object that PushBody has already created;
        // extra, used next, exists from the start too.
        var body = new PushBody { msg = { title = "say \"hi\"", body = "第一\\行\n" } };
        body.extra["k"] = "v";

        core.PushSubscribe(42, body, new PushPolicy { start_time = "08:00" }, (_, _) => { });

        object?[] sent = java.CallsTo("pushSubscribe").Single().Values.ToArray();
        Assert.Equal("42", sent[0]);
        Assert.Equal("{\\\"msg\\\":{\\\"title\\\":\\\"say \\\\\\\"hi\\\\\\\"\\\",\\\"subtitle\\\":\\\"\\\",\\\"body\\\":\\\"第一\\\\\\\\行\\\\n\\\",\\\"img\\\":\\\"\\\"},\\\"extra\\\":{\\\"k\\\":\\\"v\\\"}}", sent[1]);
        Assert.Equal("{\\\"start_time\\\":\\\"08:00\\\"}", sent[2]);
        Assert.Contains("PushSubscribe body = " + sent[1], log.Messages);
        Assert.Contains("PushSubscribe pushId = 42", log.Messages);
    }

    /// <summary>
    /// Subscribe and cancel wait in separate slots, and unlike the redeem slot a busy subscribe
    /// slot keeps its first callback. The second request still goes to Java, hence two calls, but
    /// its callback is dropped with a warning, so the second "subscribe" answer reaches no one.
    /// </summary>
    [Fact]
    public void A_second_subscribe_while_one_waits_keeps_the_waiting_callback()
    {
        RecordingJavaRuntime java = Java();
        var heard = new List<string>();
        core.PushSubscribe(1, new PushBody(), new PushPolicy(), (code, msg) => heard.Add($"first {code} {msg}"));
        core.PushSubscribe(2, new PushBody(), new PushPolicy(), (code, msg) => heard.Add("second"));
        core.PushCancel(1, (code, msg) => heard.Add($"cancel {code}"));

        core.PushCallBack("subscribe#0#ok#really");
        core.PushCallBack("subscribe#0#ok");
        core.PushCallBack("cancel#3#");

        Assert.Equal(["first 0 ok#really", "cancel 3"], heard);
        Assert.Equal(2, java.CallsTo("pushSubscribe").Count);
        Assert.Contains(log.At(LogType.Warning), w => w.StartsWith("Push subscribe: an earlier subscribe request still waits"));
    }

    /// <summary>
    /// One handler serves two slots and chooses by the shape of the text: a JSON object goes to the
    /// information callback, a bare number to the level callback. An empty text fails both, giving
    /// -1 as level and null as information.
    /// </summary>
    [Fact]
    public void Account_answers_call_the_callback_they_answer_and_leave_the_other_waiting()
    {
        var heard = new List<string>();
        core.GetAccountLevel((ok, lev) => heard.Add($"level {ok} {lev}"));
        core.GetAccountInfo((ok, info) => heard.Add($"info {ok} {info?["nick"]}"));

        core.AccountLevelCallBack("{\"nick\":\"Ann\"}");
        core.AccountLevelCallBack("12");
        core.GetAccountLevel((ok, lev) => heard.Add($"level {ok} {lev}"));
        core.GetAccountInfo((ok, info) => heard.Add($"info {ok} {info is null}"));
        core.AccountLevelCallBack("");

        Assert.Equal(["info True Ann", "level True 12", "level False -1", "info False True"], heard);
        Assert.Null(core._accountLevelCallBack);
        Assert.Null(core._accountInfoCallBack);
    }

    /// <summary>
    /// A dash stands for null. With three fields the callback gets null for the third even though
    /// "s" was sent. Each answer, failed or not, empties the slot, so the last, complete one finds
    /// no callback and only leaves a log line.
    /// </summary>
    [Fact]
    public void Initialisation_answers_with_four_fields_succeed_and_with_fewer_fail()
    {
        var heard = new List<string>();
        core.PolaroSetInitCallback((ok, d, i, s, u) => heard.Add($"{ok} {d} {i} {s ?? "-"} {u ?? "-"}"));
        core.PolaroInitCallBack("d#i#s#u");
        core.PolaroSetInitCallback((ok, d, i, s, u) => heard.Add($"{ok} {d} {i} {s ?? "-"} {u ?? "-"}"));
        core.PolaroInitCallBack("d#i#s");
        core.PolaroSetInitCallback((ok, d, i, s, u) => heard.Add($"{ok} {d} {i ?? "-"}"));
        core.PolaroInitCallBack("d");
        core.PolaroInitCallBack("d#i#s#u");

        Assert.Equal(["True d i s u", "False d i - -", "False d -"], heard);
        Assert.Contains("PolaroInitCallBack _initCallback 初始化成功", log.Messages);
        Assert.Contains("PolaroInitCallBack _initCallback 初始化失败", log.Messages);
        Assert.Contains("PolaroInitCallBack _initCallback == null 直接返回~", log.Messages);
    }

    /// <summary>
    /// The A/B callback stays registered and is heard in both rounds; the others are heard once.
    /// Texts are converted on the way: "0" becomes True for the game config, and the certification
    /// callback gets the first field, the whole text and the last field.
    /// </summary>
    [Fact]
    public void Single_answers_reach_their_callback_once()
    {
        var heard = new List<string>();
        core.GetServerTime(t => heard.Add("time " + t));
        core.InitGameConfig(1, ok => heard.Add("config " + ok));
        core.OpenQuestionnaire("u", ok => heard.Add("questionnaire " + ok));
        core.AuthCertify("n", "c", (a, info, c) => heard.Add($"auth {a} {info} {c}"));
        core.PolaroGetAbConfig("k", ab => heard.Add("ab " + ab));
        core.SetApkUpdateInfoCallBack(info => heard.Add("update " + info.version));

        foreach (var _ in Enumerable.Range(0, 2))
        {
            core.DataCallBack("1700000000");
            core.GetGameConfigCallBack("0");
            core.QuestionnaireCallBack("true");
            core.AuthCertifyCallBack("1#ok#18");
            core.AbConfigCallBack("B");
            core.ApkUpdateCallBack("{\"version\":\"2.0\"}");
        }

        Assert.Equal(["time 1700000000", "config True", "questionnaire True", "auth 1 1#ok#18 18", "ab B", "update 2.0",
            "ab B"], heard);
        Assert.Contains("AbConfigCallBack abResult: B", log.Messages);
    }

    /// <summary>
    /// The JSON check only writes a log line; flag and text are passed on unchanged.
    /// </summary>
    [Fact]
    public void A_game_system_answer_that_is_not_JSON_is_still_delivered()
    {
        string? got = null;
        core.GetMailConfig("u", (ok, json) => got = $"{ok} {json}");

        core.ReportUserDataCallBack("mail#true#<html>");

        Assert.Equal("True <html>", got);
        Assert.Contains("CoreManager GameParam ReportUserDataCallBack 返回的数据非json格式", log.Messages);
    }

    /// <summary>
    /// The blank text neither calls nor releases the callback, which is why the next answer still
    /// arrives. Status 0 becomes true.
    /// </summary>
    [Fact]
    public void Permission_answers_are_decoded_and_a_blank_one_is_ignored()
    {
        (bool, int)? got = null;
        core.RequestPermission(["android.permission.CAMERA"], (ok, p) => got = (ok, p.list.Count));

        core.RequestPermissionsCallBack("  ");
        Assert.Null(got);
        core.RequestPermissionsCallBack("{\"requestCode\":1,\"status\":0,\"list\":[{\"permission\":\"android.permission.CAMERA\",\"grantResult\":0}]}");

        Assert.Equal((true, 1), got);
    }

    /// <summary>A malformed answer, then a well-formed one: the waiting callback is answered once, by the well-formed one.</summary>
    public static TheoryData<string, Action<CoreManager, Action>, string, string> Malformed => new()
    {
        { "redeem without a code", (c, done) => c.UseCDKey("K", (_, _, _) => done()), "CDKeyCallBack", "K" },
        { "redeem with a word for a code", (c, done) => c.UseCDKey("K", (_, _, _) => done()), "CDKeyCallBack", "K#ok#{}" },
        { "push without a code", (c, done) => c.PushCancel(1, (_, _) => done()), "PushCallBack", "cancel" },
        { "push with a word for a code", (c, done) => c.PushCancel(1, (_, _) => done()), "PushCallBack", "cancel#x#y" },
        { "verification with two fields", (c, done) => c.AuthCertify("n", "c", (_, _, _) => done()), "AuthCertifyCallBack", "1#ok" },
        { "verification with words", (c, done) => c.AuthCertify("n", "c", (_, _, _) => done()), "AuthCertifyCallBack", "a#b#c" },
        { "permission that is not JSON", (c, done) => c.RequestPermission(["a"], (_, _) => done()), "RequestPermissionsCallBack", "{status:" },
        { "account information that is not JSON", (c, done) => c.GetAccountInfo((_, _) => done()), "AccountLevelCallBack", "{oops}" },
        { "update information that is not JSON", (c, done) => c.SetApkUpdateInfoCallBack(_ => done()), "ApkUpdateCallBack", "{\"flag\":1" },
        { "points list that is not JSON", (c, done) => c.GetIntegralData(_ => done()), "GetIntegralDataCallBack", "1#[oops" },
        { "report that is not JSON", (c, done) => c.SetIntegralReportCallback((_, _, _) => done()), "GetIntegralDataCallBack", "2#nope" },
        { "points answer with a word for a type", (c, done) => c.GetIntegralData(_ => done()), "GetIntegralDataCallBack", "one#{}" },
        { "game-system answer without a flag", (c, done) => c.GetBlackConfig("u", (_, _) => done()), "ReportUserDataCallBack", "black" },
        { "questionnaire answer without info", (c, done) => c.openQuestionH5("w", (_, _) => done()), "GetQuestionDataCallBack", "close" },
        { "survey answer without info", (c, done) => c.openSurveyH5("w", (_, _) => done()), "GetSurveyDataCallBack", "close" },
    };

    /// <summary>
    /// The good payload is looked up in WellFormed by handler name, so a row for a further handler
    /// needs an entry there whose action is the one the row registers. The name only labels a
    /// failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_answer_leaves_the_waiting_callback_for_a_well_formed_one(string name, Action<CoreManager, Action> register, string handler, string payload)
    {
        int calls = 0;
        register(core, () => calls++);

        Deliver(handler, payload);
        Assert.Equal(0, calls);
        Deliver(handler, WellFormed[handler]);

        Assert.True(calls == 1, name);
        // The handler's own checks have to turn bad input away; an exception that reached the
        // outer guard would log this phrase.
        Assert.DoesNotContain(log.At(LogType.Error), e => e.Contains("failed and was stopped"));
    }

    /// <summary>
    /// "a" takes the first callback, "b" finds the queue empty and causes the warning, and "c"
    /// reaches the callback registered after that: two calls for three answers.
    /// </summary>
    [Fact]
    public void An_answer_for_an_action_whose_queue_is_empty_is_dropped_with_a_warning()
    {
        int calls = 0;
        core.getOrderData("A", _ => calls++);
        core.GetIntegralDataCallBack("4#a");
        core.GetIntegralDataCallBack("4#b");
        core.getOrderData("B", _ => calls++);
        core.GetIntegralDataCallBack("4#c");

        Assert.Equal(2, calls);
        Assert.Contains(log.At(LogType.Warning), w => w.Contains("no callback waits for it any more"));
    }

    /// <summary>
    /// If the handler let the exception through, this direct call would throw and fail the test.
    /// The log has to carry both the handler's name and the exception's message.
    /// </summary>
    [Fact]
    public void A_failing_game_callback_does_not_escape_the_handler_and_its_slot_is_cleared()
    {
        core.UseCDKey("K", (_, _, _) => throw new InvalidOperationException("game bug"));

        core.CDKeyCallBack("K#1#{}");

        Assert.Null(core.cdKeyCallFun);
        Assert.Contains(log.At(LogType.Error), e => e.StartsWith("CDKeyCallBack failed and was stopped") && e.Contains("game bug"));
    }

    /// <summary>
    /// The actions "cancel", "black" and "close" have to equal those registered in Malformed;
    /// otherwise the waiting callback would not be the one that is answered.
    /// </summary>
    internal static readonly Dictionary<string, string> WellFormed = new()
    {
        ["CDKeyCallBack"] = "K#1#{}",
        ["PushCallBack"] = "cancel#0#ok",
        ["AuthCertifyCallBack"] = "1#ok#18",
        ["RequestPermissionsCallBack"] = "{\"status\":0}",
        ["AccountLevelCallBack"] = "{\"level\":3}",
        ["ApkUpdateCallBack"] = "{\"flag\":\"1\"}",
        ["GetIntegralDataCallBack"] = "1#{\"ordertList\":[]}",
        ["ReportUserDataCallBack"] = "black#true#{}",
        ["GetQuestionDataCallBack"] = "close#1",
        ["GetSurveyDataCallBack"] = "close#1",
    };

    private void Deliver(string handler, string payload)
    {
        // WellFormed holds only a type 1 text for this handler, so when a report callback waits, a
        // type 2 answer is sent in its place. The bad payload "1#[oops" passes unchanged, because
        // its row registers no report callback.
        if (handler == "GetIntegralDataCallBack" && payload.StartsWith("1#") && core.getIntegralReportCallFun != null)
            payload = "2#{\"ret\":\"0\",\"msg\":\"\"}";
        // Looks the handler up by name, so it has to be public and not overloaded.
        typeof(CoreManager).GetMethod(handler)!.Invoke(core, [payload]);
    }

    /// <summary>
    /// Declares the bridge methods that several tests reach; a test that needs a return value
    /// chains a further Static call. Call it before the request that is to be recorded.
    /// </summary>
    private static RecordingJavaRuntime Java()
    {
        RecordingJavaRuntime java = JavaSdk.Install();
        const string s = "Ljava/lang/String;";
        java.Static("com.kestrel.game.AndroidBridge", "d", signature: $"({s}{s})V")
            .Static("com.kestrel.game.AndroidBridge", "reportIntegral", signature: $"({s})V")
            .Static("com.kestrel.game.AndroidBridge", "pushSubscribe", signature: $"({s}{s}{s})V")
            .Static("com.kestrel.game.AndroidBridge", "pushCancel", signature: $"({s})V");
        return java;
    }
}
