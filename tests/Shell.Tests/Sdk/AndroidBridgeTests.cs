/*
 * Checks how `AndroidBridge` finds its Java target and how calls and arguments pass through it.
 * The target is looked up in order: the entry class, then a fallback class, then the current
 * activity, and without an activity creation fails. Each test builds a fresh `TestHost` for its
 * effects alone and declares just the Java classes or methods that its case needs. The recorded
 * calls then show where a call went and with which types.
 */
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk;

public class AndroidBridgeTests
{
    [Fact]
    public void Without_an_activity_creation_fails_and_every_use_tries_again()
    {
        _ = new TestHost();
        using var log = new LogCapture();

        Assert.Throws<BridgeUnavailableException>(() => AndroidBridge.Instance);
        // A failed creation is not remembered: the second use tries again, which is why the
        // activity error is expected twice.
        Assert.Throws<BridgeUnavailableException>(() => AndroidBridge.Instance);

        Assert.Equal(2, log.At(LogType.Error).Count(m => m == "AndroidManger curActivity is null !"));
        Assert.Contains("AndroidBridge:OnsingletonInit can't find 'com.kestrel.game.AndroidBridge'", log.At(LogType.Warning));
        Assert.Contains("AndroidBridge:OnsingletonInit can't find 'androidx.appcompat.app.nat.vm.AB'", log.At(LogType.Warning));
    }

    [Fact]
    public void The_fallback_class_binds_when_the_entry_class_is_missing()
    {
        _ = new TestHost();
        using var log = new LogCapture();
        RecordingJavaRuntime java = RecordingJavaRuntime.Install();
        java.DeclareCurrentActivity();
        // Declaring a method on the fallback class alone leaves the entry class missing, so the
        // one warning expected below is for the entry class.
        java.Static("androidx.appcompat.app.nat.vm.AB", "getAppName", returns: "town");

        Assert.Equal("town", AndroidBridge.Instance.CallFun<string>("getAppName"));
        Assert.Single(log.At(LogType.Warning));
    }

    [Fact]
    public void With_no_class_bound_calls_go_to_the_activity()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = RecordingJavaRuntime.Install();
        java.DeclareCurrentActivity();
        // No bridge class is declared here, so the method exists only on the activity object and
        // the call is recorded as an instance call, not a static one.
        java.Instance(JavaPlayer.ActivityClassName, "getPzid", returns: "pz-1");

        Assert.Equal("pz-1", AndroidBridge.Instance.CallFun<string>("getPzid"));
        Assert.Equal(JavaCallKind.Instance, java.CallsTo("getPzid").Single().Kind);
    }

    [Fact]
    public void Arguments_keep_their_Java_types_and_a_dictionary_goes_as_a_HashMap()
    {
        _ = new TestHost();
        IReadOnlyDictionary<object, object?>? received = null;
        // In the signature I, J and Z stand for int, long and boolean, so 6, 600L and true must
        // each arrive as their own Java type without being widened or turned into text.
        RecordingJavaRuntime java = JavaSdk.Install()
            .Static(AndroidBridge.BridgeClassName, "orderPay", "(Ljava/lang/String;IJZLjava/util/Map;)V", args =>
            {
                received = JavaHashMap.Entries((JavaObject)args[4]!);
                return null;
            })
            .Static(AndroidBridge.BridgeClassName, "report", signature: "(Ljava/util/Map;)V");

        AndroidBridge.Instance.CallFun("orderPay", "p1", 6, 600L, true, new Dictionary<string, string> { ["k"] = "v" });
        // The cast makes null a single argument; a bare null would bind to a params array as the
        // array itself.
        AndroidBridge.Instance.CallFun("report", (Dictionary<string, string>?)null);

        Assert.Equal(new[] { "java.lang.String", "int", "long", "boolean", JavaHashMap.ClassName },
            java.CallsTo("orderPay").Single().Arguments.Select(a => a.JavaType));
        Assert.Equal("v", received!["k"]);
        Assert.Null(java.CallsTo("report").Single().Arguments.Single().Value);
    }

    [Fact]
    public void A_call_with_the_wrong_argument_types_fails_as_a_missing_method_and_the_variant_falls_back()
    {
        _ = new TestHost();
        using var log = new LogCapture();
        // The method is declared with an int parameter while the calls pass a string, so the
        // lookup by signature finds nothing.
        JavaSdk.Install().Static(AndroidBridge.BridgeClassName, "getCustomSwitch", returns: "x", signature: "(I)Ljava/lang/String;");

        Assert.Throws<JavaException>(() => AndroidBridge.Instance.CallFun<string>("getCustomSwitch", "key"));
        // The facade turns the same failure into an empty string and a warning, where the bridge
        // lets the exception through.
        Assert.Equal("", CoreManager.Instance!.GetCustomSwitch("key"));
        Assert.Contains(log.At(LogType.Warning), w => w.Contains("NoSuchMethodError"));
    }

    [Fact]
    public void Activity_calls_return_arrays_and_do_nothing_without_an_activity()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = JavaSdk.Install();
        java.Instance(JavaPlayer.ActivityClassName, "getPayTypes", returns: new[] { 1, 2 });
        Assert.Equal(new[] { 1, 2 }, AndroidBridge.Instance.CallActivityFun<int[]>("getPayTypes"));

        // Clearing the activity on a bridge that already exists is a different case from creating
        // one without it: the call returns null and does not throw.
        AndroidBridge.Instance.curActivity = null;
        Assert.Null(AndroidBridge.Instance.CallActivityFun<int[]>("getPayTypes"));
    }
}
