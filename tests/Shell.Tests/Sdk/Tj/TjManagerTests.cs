/*
 * Checks how TjManager turns its reporting methods into static calls on a Java bridge class, with
 * a recording Java runtime standing in for a device. A table of rows pairs a report with the Java
 * method name, JNI signature and arguments it must produce, and one theory runs the rows. Separate
 * facts cover logging, reports without effect, a null dictionary and the shared instance. Where
 * the recorder is used, the TestHost is created first, then the recorder is installed, and only
 * then is TjManager.Instance asked for.
 */
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Tj;

public class TjManagerTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";
    /// <summary>
    /// JNI type descriptors that the expected signatures are built from; for example two strings
    /// and a void return give (Ljava/lang/String;Ljava/lang/String;)V.
    /// </summary>
    private const string S = "Ljava/lang/String;";
    private const string Map = "Ljava/util/HashMap;";

    /// <summary>
    /// Values holds the expected arguments in Java parameter order. A Dictionary of strings among
    /// them stands for an expected java.util.HashMap.
    /// </summary>
    public sealed record Row(string Name, Action<TjManager> Report, string Method, string Signature, object?[] Values)
    {
        /// <summary>
        /// Gives the theory case a short readable name instead of the record's generated text,
        /// which would list the delegate and array as well.
        /// </summary>
        public override string ToString() => Name;
    }

    private static Row R(string name, Action<TjManager> report, string method, string signature, params object?[] values) =>
        new(name, report, method, signature, values);

    private static readonly Dictionary<string, string> Texts = new() { ["a"] = "1", ["b"] = "2" };

    /// <summary>
    /// Several rows pin conversions rather than plain forwarding. Mixed dictionary values become
    /// strings, so 1.5 gives "1.5" and true gives "true". A PayChargeParam field that was not set
    /// is written as an empty string, but one set to null is written as null. The activity progress
    /// text is embedded as raw JSON, so [1,2] stays an array. TjPayOnAccount must reach the same
    /// Java method as TJChargeResult.
    /// </summary>
    public static TheoryData<Row> Reports => new()
    {
        R("event", t => t.TJCustomEvent("e1"), "TJCustomEvent", $"({S})V", "e1"),
        R("event with label", t => t.TJCustomEvent("e1", "l1"), "TJCustomEvent", $"({S}{S})V", "e1", "l1"),
        R("event with texts", t => t.TJCustomEvent("e1", Texts), "TJCustomEvent", $"({S}{Map})V", "e1", Texts),
        R("event with values", t => t.TJCustomEvent("e1", new Dictionary<string, object?> { ["n"] = 3, ["f"] = 1.5, ["ok"] = true, ["s"] = "x" }),
            "TJCustomEvent", $"({S}{Map})V", "e1", new Dictionary<string, string> { ["n"] = "3", ["f"] = "1.5", ["ok"] = "true", ["s"] = "x" }),
        R("event value with texts", t => t.TJEventValue("e1", Texts, 0), "TJEventValue", $"({S}{Map}I)V", "e1", Texts, 0),
        R("event value without attributes", t => t.TJEventValue("e1", (Dictionary<string, string>?)null, 5), "TJEventValue", $"({S}{Map}I)V", "e1", null, 5),
        R("start level", t => t.StartLevel("3"), "startLevel", $"({S})V", "3"),
        R("finish level", t => t.FinishLevel("3", "900"), "finishLevel", $"({S}{S})V", "3", "900"),
        R("fail level", t => t.FailLevel("3", "10"), "failLevel", $"({S}{S})V", "3", "10"),
        R("pay", t => t.TJPay(6.0, 60.0, 2), "TJPay", "(DDI)V", 6.0, 60.0, 2),
        R("pay and buy", t => t.TJPayAndBuy(6.0, "sword", 1, 6.0, 2), "TJPayAndBuy", $"(D{S}IDI)V", 6.0, "sword", 1, 6.0, 2),
        R("page start", t => t.onPageStart("shop"), "onPageStart", $"({S})V", "shop"),
        R("page end", t => t.onPageEnd("shop"), "onPageEnd", $"({S})V", "shop"),
        R("charge result", t => t.TJChargeResult("T1"), "TJChargeResult", $"({S})V", "T1"),
        R("pay on account", t => t.TjPayOnAccount("T1"), "TJChargeResult", $"({S})V", "T1"),
        R("pay charge", t => t.TjPayCharge("O1", 1, 0), "TJPayCharge", $"({S}II)V", "O1", 1, 0),
        R("pay charge record", t => t.TjPayCharge(new PayChargeParam { level_id = "3", order_id = "O1", is_replenish = null! }), "TJPayCharge", $"({S})V",
            "{\"level_id\":\"3\",\"gift_id\":\"\",\"gift_price\":\"\",\"token_type\":\"\",\"charge_money\":\"\",\"pay_channel\":\"\",\"payment_status\":\"\",\"order_id\":\"O1\",\"order_timestamp\":\"\",\"is_replenish\":null}"),
        R("level id", t => t.SetTjLevelId("L7"), "setTjParameter", $"({S})V", "{\"level_id\":\"L7\"}"),
        R("activity progress", t => t.SetTjActivityProgress("[1,2]"), "setTjParameter", $"({S})V", "{\"activities\":[1,2]}"),
        R("artifact", t => t.SetTjArtifact(new Dictionary<string, string> { ["k"] = "v" }), "setTrackArtifact", $"({S})V", "{\"k\":\"v\"}"),
        R("common parameter", t => t.SetCommonParameter(Texts), "setCommonParameter", $"({S})V", "{\"a\":\"1\",\"b\":\"2\"}"),
        R("common parameter empty", t => t.SetCommonParameter(new Dictionary<string, string>()), "setCommonParameter", $"({S})V", "{}"),
        R("aliyun", t => t.SetALiYunUpData("d"), "setALiYunUpData", $"({S})V", "d"),
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_makes_its_Java_call_with_typed_arguments(Row row)
    {
        _ = new TestHost();
        // Only the log method and this row's method are registered, the latter under the exact
        // signature, so the overloads of TJCustomEvent are told apart by signature.
        RecordingJavaRuntime java = Java().Static(Bridge, row.Method, signature: row.Signature);

        row.Report(TjManager.Instance!);

        // Log lines travel through the same bridge class as static calls to d, so they are left
        // out before requiring exactly one remaining call.
        JavaCall call = Assert.Single(java.Calls, c => c.IsStatic && c.MethodName != "d");
        Assert.Null(call.Error);
        Assert.Equal((row.Method, row.Signature), (call.MethodName, call.Signature));
        Assert.Equal(row.Values.Length, call.Values.Count);
        for (int i = 0; i < row.Values.Length; i++)
        {
            // A map arrives as a Java object, so its entries are read back and compared with keys
            // and values widened to object. An expected null is not a Dictionary and takes the
            // plain comparison below.
            if (row.Values[i] is Dictionary<string, string> map)
                Assert.Equal(map.ToDictionary(e => (object)e.Key, e => (object?)e.Value), JavaHashMap.Entries(Assert.IsType<JavaObject>(call.Values[i])));
            else
                Assert.Equal(row.Values[i], call.Values[i]);
        }
    }

    [Fact]
    public void The_artifact_is_logged_under_TJ_and_an_empty_common_parameter_is_not()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = Java()
            .Static(Bridge, "setTrackArtifact", signature: $"({S})V")
            .Static(Bridge, "setCommonParameter", signature: $"({S})V");
        TjManager tj = TjManager.Instance!;

        tj.SetTjArtifact(new Dictionary<string, string> { ["k"] = "v" });
        tj.SetCommonParameter(new Dictionary<string, string>());

        // Two reports were made but only one log line is expected. The empty common parameter
        // still goes to Java as {}, as the report table shows; it is just not logged.
        Assert.Equal([new object?[] { "TJ", "SetTjArtifact = {\"k\":\"v\"}" }], java.CallsTo("d").Select(c => c.Values.ToArray()));
    }

    [Fact]
    public void Extra_data_is_logged_and_goes_nowhere_and_the_other_reports_have_no_effect()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = Java();
        TjManager tj = TjManager.Instance!;

        tj.SetTjExtraData(new Dictionary<string, string> { ["x"] = "1" });
        tj.PzCallFunc("f", "1", "2", "3");
        tj.TjSendShowEvent("e", "v");
        tj.TjSendClickEvent("e", "v");
        tj.TjSendVideoShowEvent("v");
        tj.TjSendLevelEvent("e", "v");
        tj.TjSendAccountEvent("e", "v");
        tj.TjSendShareEvent("e", "v");
        tj.TjSendTrackingEvent("e", "v");
        tj.TjPayPurchase("O1", 1, 6.0, "g", "t", "l", "k", "u", "p");
        tj.TjPayPurchase("{}");

        // Only the extra data may leave a trace, and that is its log line. Had one of the ten
        // calls after it reached Java statically, the list would hold a second entry.
        Assert.Equal([new object?[] { "TJ", "SetTjExtraData = {\"x\":\"1\"}" }], java.Calls.Where(c => c.IsStatic).Select(c => c.Values.ToArray()));
    }

    [Fact]
    public void A_missing_dictionary_is_refused_with_an_error_line_instead_of_failing()
    {
        _ = new TestHost();
        using var log = new LogCapture();
        RecordingJavaRuntime java = Java();

        TjManager.Instance!.SetCommonParameter(null);

        // Both halves matter: null must not reach Java as an empty or null text, and the caller
        // must still learn of it through the error log.
        Assert.DoesNotContain(java.Calls, c => c.MethodName == "setCommonParameter");
        Assert.Contains(log.At(LogType.Error), e => e.StartsWith("TjManager.SetCommonParameter was given no dictionary"));
    }

    [Fact]
    public void The_facade_is_one_kept_object_with_the_Android_variant()
    {
        _ = new TestHost();
        TjManager tj = TjManager.Instance!;

        // Reading Instance again must give the same object, since callers fetch it anew each time
        // instead of keeping a reference.
        Assert.Same(tj, TjManager.Instance);
        Assert.Equal("Tj", tj.mTag);
        Assert.IsType<TjAndroid>(tj.mInterface);
        Assert.Same(tj.gameObject, GameObject.Find("TjManager"));
    }

    /// <summary>
    /// Registers the two-string log method up front, because reports may log before or after their
    /// own call. Tests chain further bridge methods onto the returned runtime.
    /// </summary>
    private static RecordingJavaRuntime Java() => JavaSdk.Install().Static(Bridge, "d", signature: $"({S}{S})V");
}
