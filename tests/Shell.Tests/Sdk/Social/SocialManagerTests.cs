/*
 * Tests the login, profile, customer service and sharing paths of SocialManager. Most tests
 * register a callback with a request, then pass the text answer Java would send to the matching
 * CallBack method and look at what the callback heard. A pending callback is used up by a valid
 * answer, survives one that cannot be parsed, and is replaced by a newer login. InstallJava is
 * needed where calls or log lines are inspected, because both are read from the recording runtime.
 */
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Social;

public class SocialManagerTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";
    /// <summary>
    /// The token has a distinctive value so that the log test can search for it, and the non-ASCII
    /// nickname shows that such text survives parsing.
    /// </summary>
    private const string Profile = "{\"openid\":\"o-1\",\"accesstoken\":\"tok-secret-9\",\"nickname\":\"小明\",\"headimgUrl\":\"http://127.0.0.1/h.png\",\"unionid\":\"u-1\",\"sex\":1}";

    /// <summary>
    /// The test runner creates a new instance for each test, so entries do not carry over.
    /// </summary>
    private readonly List<string> heard = new();

    /// <summary>
    /// Declares the bridge methods these tests reach, with isExistModule answering false for
    /// whatever module is asked about.
    /// </summary>
    private static RecordingJavaRuntime InstallJava() => JavaSdk.Install()
        .Static(Bridge, "d", signature: "(Ljava/lang/String;Ljava/lang/String;)V")
        .Static(Bridge, "login", signature: "(I)V")
        .Static(Bridge, "getUserInfo", signature: "(I)V")
        .Static(Bridge, "share", signature: "(Ljava/util/Map;)V")
        .Static(Bridge, "openWxCustomer", signature: "(Ljava/lang/String;Ljava/lang/String;)V")
        .Static(Bridge, "isExistModule", "(Ljava/lang/String;)Z", _ => false);

    /// <summary>
    /// Joins the two arguments of d, the tag and the message. The tag is Social and the message
    /// starts with the same word, which is why the expected lines begin with it twice.
    /// </summary>
    private static string[] Logged(RecordingJavaRuntime java) => java.CallsTo("d").Select(c => $"{c.Values[0]} {c.Values[1]}").ToArray();

    /// <summary>
    /// The comparison is exact: a capital letter or a trailing space already counts as failure. The
    /// callback still runs for a failed answer, with false.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    [InlineData("true ", false)]
    public void Login_succeeds_only_for_the_exact_answer_true(string answer, bool expected)
    {
        _ = new TestHost();
        RecordingJavaRuntime java = InstallJava();
        SocialManager social = SocialManager.Instance!;
        social.Login(LoginType.TYPE_Huawei, ok => heard.Add("login:" + ok));

        social.LoginCallBack(answer);

        Assert.Equal(["login:" + expected], heard);
        Assert.Equal(["Social Social LoginCallBack result = " + answer], Logged(java));
        // The login type travels as a Java int, and TYPE_Huawei is sent as 10.
        JavaArgument type = Assert.Single(java.CallsTo("login")).Arguments.Single();
        Assert.Equal((JavaTypes.Int, (object?)10), (type.JavaType, type.Value));
    }

    /// <summary>
    /// There is one waiting login callback, not a queue. The first answer goes to the newer
    /// callback and empties the slot, so the second answer finds nothing to call and writes no log
    /// line.
    /// </summary>
    [Fact]
    public void A_second_login_replaces_the_first_callback_and_a_second_answer_is_dropped_without_a_log_line()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = InstallJava();
        SocialManager social = SocialManager.Instance!;
        social.Login(LoginType.TYPE_WX, ok => heard.Add("first:" + ok));
        social.Login(LoginType.TYPE_WX, ok => heard.Add("second:" + ok));

        social.LoginCallBack("true");
        social.LoginCallBack("true");

        Assert.Equal(["second:True"], heard);
        Assert.Single(Logged(java));
    }

    [Fact]
    public void A_login_callback_that_logs_in_again_waits_for_the_next_answer()
    {
        _ = new TestHost();
        SocialManager social = SocialManager.Instance!;
        // The waiting callback has to be cleared before it is run. Were it cleared afterwards, the
        // login started in here would be wiped and the second answer lost.
        social.Login(LoginType.TYPE_WX, ok =>
        {
            heard.Add("first:" + ok);
            social.Login(LoginType.TYPE_QQ, again => heard.Add("retry:" + again));
        });

        social.LoginCallBack("false");
        social.LoginCallBack("true");

        Assert.Equal(["first:False", "retry:True"], heard);
    }

    /// <summary>
    /// The profile and its result are split at the last #, as the nickname a#b shows. With true, a
    /// blank profile still succeeds: its fields are empty and its raw text is kept, even three
    /// spaces. With any other result, or no # at all, the callback gets false and an empty record
    /// whose raw text is null.
    /// </summary>
    public static TheoryData<string, bool, string, string?> ProfileAnswers => new()
    {
        { Profile + "#true", true, "o-1|tok-secret-9|小明|http://127.0.0.1/h.png|u-1", Profile },
        { "#true", true, "||||", "" },
        { "   #true", true, "||||", "   " },
        { Profile + "#false", false, "||||", null },
        { "true", false, "||||", null },
        { "", false, "||||", null },
        { "{\"nickname\":\"a#b\"}#true", true, "||a#b||", "{\"nickname\":\"a#b\"}" },
    };

    [Theory]
    [MemberData(nameof(ProfileAnswers))]
    public void The_profile_answer_gives_success_and_a_record(string answer, bool success, string fields, string? userInfo)
    {
        _ = new TestHost();
        SocialManager social = SocialManager.Instance!;
        SocialUserInfo? got = null;
        bool? result = null;
        social.GetUserInfo(LoginType.TYPE_WX, (ok, info) => (result, got) = (ok, info));

        social.GetUserInfoCallBack(answer);

        Assert.Equal(success, result);
        // Callers receive a record on failure too, so they can call its getters without a null
        // check.
        Assert.NotNull(got);
        Assert.Equal(fields, string.Join("|", got.GetOpenId(), got.GetAccessToken(), got.GetNickName(), got.GetHeadImgUrl(), got.GetUnionId()));
        Assert.Equal(userInfo, got.GetUserInfo());
    }

    /// <summary>
    /// These answers end in true but their profile part cannot become a record: broken text, an
    /// array, the literal null, or a number where the nickname needs a string. The callback is not
    /// run with a failure; it stays until a readable answer comes.
    /// </summary>
    [Theory]
    [InlineData("not json#true")]
    [InlineData("[1,2]#true")]
    [InlineData("{\"nickname\":5}#true")]
    [InlineData("null#true")]
    [InlineData("{\"nickname\":#true")]
    public void A_profile_that_is_not_a_JSON_record_leaves_the_callback_waiting(string answer)
    {
        _ = new TestHost();
        SocialManager social = SocialManager.Instance!;
        social.GetUserInfo(LoginType.TYPE_WX, (ok, info) => heard.Add($"{ok}:{info.GetNickName()}"));

        social.GetUserInfoCallBack(answer);
        social.GetUserInfoCallBack(Profile + "#true");

        // A single entry shows that the bad answer did not reach the callback and the later good
        // one did.
        Assert.Equal(["True:小明"], heard);
    }

    [Fact]
    public void The_access_token_of_a_profile_never_reaches_the_log()
    {
        _ = new TestHost();
        using var log = new LogCapture();
        RecordingJavaRuntime java = InstallJava();
        SocialManager social = SocialManager.Instance!;
        social.GetUserInfo(LoginType.TYPE_WX, (_, _) => { });
        social.GetUserInfoCallBack(Profile + "#true");
        social.GetUserInfo(LoginType.TYPE_WX, (_, _) => { });
        // The missing brace and comma make this unparseable, so the text has to be masked without
        // relying on a successful parse. The callback stays pending, which is why the next answer
        // needs no new request.
        social.GetUserInfoCallBack("{\"accesstoken\":\"tok-secret-9\" broken#true");
        // Writes one letter of the key as a JSON escape, so masking that searched for the plain
        // key name would miss it.
        social.GetUserInfoCallBack("{\"access\\u0074oken\":\"tok-secret-9\"}#true");

        string[] lines = Logged(java);
        // All three answers were logged, so the search for the token below does not pass merely
        // because lines are missing.
        Assert.Equal(3, lines.Length);
        Assert.All(java.CallsTo("getUserInfo"), c => Assert.Equal(new JavaArgument(JavaTypes.Int, 1), c.Arguments.Single()));
        // Covers the engine log as well as the lines sent to Java, since a parse error could quote
        // its input there.
        Assert.All(lines.Concat(log.Messages), l => Assert.DoesNotContain("tok-secret-9", l));
        // The mask replaces the token's value and leaves the neighbouring fields and the result
        // suffix readable.
        Assert.StartsWith("Social Social result = {\"openid\":\"o-1\",\"accesstoken\":\"***\",\"nickname\":\"小明\"", lines[0]);
        Assert.EndsWith("#true", lines[0]);
    }

    /// <summary>
    /// The split is at the first #, unlike the profile answer, so opened#with#hashes stays whole as
    /// the message. An empty message and a negative code are both accepted.
    /// </summary>
    [Theory]
    [InlineData("1001#not installed", "1001:not installed")]
    [InlineData("1000#opened#with#hashes", "1000:opened#with#hashes")]
    [InlineData("1002#", "1002:")]
    [InlineData("-1#error", "-1:error")]
    public void The_customer_service_answer_gives_its_code_and_message(string answer, string expected)
    {
        _ = new TestHost();
        RecordingJavaRuntime java = InstallJava();
        SocialManager social = SocialManager.Instance!;
        social.OpenWxCustomer("ww-company", "https://work.example/kf", (code, message) => heard.Add($"{code}:{message}"));

        social.WxConsumerCallBack(answer);

        Assert.Equal([expected], heard);
        Assert.Equal(["Social Social WxConsumerCallBack result = " + answer], Logged(java));
        Assert.Equal(new object?[] { "ww-company", "https://work.example/kf" }, java.CallsTo("openWxCustomer").Single().Values);
    }

    /// <summary>
    /// The code must be a number that fits an int and is followed by #. An empty code, a missing #,
    /// letters, 99999999999 (above the int maximum of 2147483647) and null are ignored without an
    /// exception, and the callback keeps waiting.
    /// </summary>
    [Theory]
    [InlineData("#1001")]
    [InlineData("1001")]
    [InlineData("")]
    [InlineData("abc#message")]
    [InlineData("99999999999#too big")]
    [InlineData(null)]
    public void A_customer_service_answer_without_a_decimal_code_leaves_the_callback_waiting(string? answer)
    {
        _ = new TestHost();
        SocialManager social = SocialManager.Instance!;
        social.OpenWxCustomer("c", "u", (code, message) => heard.Add($"{code}:{message}"));

        social.WxConsumerCallBack(answer!);
        social.WxConsumerCallBack("1000#ok");

        Assert.Equal(["1000:ok"], heard);
    }

    /// <summary>
    /// The manager's own order of checks decides, not the order of the list: commonlogin is listed
    /// before xiaomi, yet TYPE_Xiaomi wins. Oppo comes before vivo, commonlogin yields to huawei
    /// and xiaomi, and TYPE_WX is the result when no module is found.
    /// </summary>
    [Theory]
    [InlineData(new string[0], LoginType.TYPE_WX)]
    [InlineData(new[] { "com.kestrel.social:oppo", "com.kestrel.social:vivo" }, LoginType.TYPE_Oppo)]
    [InlineData(new[] { "com.kestrel.social:commonlogin", "com.kestrel.social:xiaomi" }, LoginType.TYPE_Xiaomi)]
    [InlineData(new[] { "com.kestrel.social:huawei", "com.kestrel.social:commonlogin" }, LoginType.TYPE_Huawei)]
    [InlineData(new[] { "com.kestrel.social:commonlogin" }, LoginType.TYPE_Common)]
    [InlineData(new[] { "com.kestrel.social:vivo" }, LoginType.TYPE_Vivo)]
    public void The_login_type_is_that_of_the_first_login_module_present(string[] modules, LoginType expected)
    {
        _ = new TestHost();
        JavaSdk.Install().Static(Bridge, "isExistModule", "(Ljava/lang/String;)Z", args => modules.Contains(args[0]));

        Assert.Equal(expected, SocialManager.Instance!.GetLoginType());
    }

    [Fact]
    public void Share_sends_the_attributes_as_a_Java_map_and_no_attributes_as_null()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = InstallJava();
        SocialManager social = SocialManager.Instance!;

        social.Share(new Dictionary<string, string> { ["type"] = "3", ["text"] = "来玩吧 #town" });
        social.Share(null);

        IReadOnlyList<JavaCall> calls = java.CallsTo("share");
        Assert.Equal(2, calls.Count);
        var map = (JavaObject)calls[0].Values[0]!;
        Assert.Equal(JavaHashMap.ClassName, map.ClassName);
        // Compares the entries of the Java map itself, so a changed key or altered non-ASCII text
        // would show.
        Assert.Equal(new Dictionary<object, object?> { ["type"] = "3", ["text"] = "来玩吧 #town" }, JavaHashMap.Entries(map));
        // Null attributes still produce a call, with an untyped null argument and not an empty
        // map.
        Assert.Null(calls[1].Arguments.Single().JavaType);
    }

    /// <summary>
    /// Covers the three kinds of answer with nothing registered beforehand. They must return
    /// quietly, without an exception or a call to d.
    /// </summary>
    [Fact]
    public void Answers_with_no_pending_callback_are_dropped_without_a_log_line()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = InstallJava();
        SocialManager social = SocialManager.Instance!;

        social.LoginCallBack("true");
        social.GetUserInfoCallBack(Profile + "#true");
        social.WxConsumerCallBack("1000#ok");

        Assert.Empty(java.CallsTo("d"));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_goes_no_further()
    {
        _ = new TestHost();
        using var log = new LogCapture();
        SocialManager social = SocialManager.Instance!;
        // The exception must stop inside LoginCallBack, otherwise it would fail the test at that
        // call. It is reported at the Exception level with its message.
        social.Login(LoginType.TYPE_WX, _ => throw new InvalidOperationException("game bug"));

        social.LoginCallBack("true");

        Assert.Contains(log.At(LogType.Exception), m => m.Contains("game bug"));
    }
}
