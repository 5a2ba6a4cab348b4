/*
 * Exercises CoreManager, the facade through which the game reaches the Android Java SDK. The tests
 * cover how its shared instance is created, kept and lost, what its getters answer with and
 * without a Java runtime, and how calls and arguments arrive on the Java side. A TestHost comes
 * first in each test, and Java methods are declared before the facade calls them. The last test
 * steps frames by hand to pin down the one-second heartbeat behind TimerTask.
 */
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk;

public class CoreManagerTests
{
    private const string Bridge = AndroidBridge.BridgeClassName;

    [Fact]
    public void The_first_read_creates_one_kept_object_named_after_the_facade()
    {
        var host = new TestHost();
        // The capture has to be open before the first read of Instance, because the creation
        // message is logged then. Two reads must still leave a single such message.
        using var log = new LogCapture();
        CoreManager first = CoreManager.Instance!;
        CoreManager second = CoreManager.Instance!;

        Assert.Same(first, second);
        Assert.Equal("Core", first.mTag);
        Assert.IsType<CoreAndroid>(first.mInterface);
        Assert.Single(log.Messages, m => m == "Instance Name: CoreManager");
        Assert.Same(first.gameObject, GameObject.Find("CoreManager"));

        // Loading another scene and stepping a frame shows that the facade's object outlives the
        // scene it was created in.
        SceneManager.LoadScene("Next", _ => { });
        host.Step();
        Assert.Same(first, CoreManager.Instance);
    }

    [Fact]
    public void After_its_object_is_destroyed_the_facade_stays_empty()
    {
        var host = new TestHost();
        EngineObject.Destroy(CoreManager.Instance!.gameObject);
        // Destruction takes effect as the frame is stepped. Reading Instance afterwards gives null
        // and does not build a replacement, so callers can meet a null facade late in the game's
        // life.
        host.Step();

        Assert.Null(CoreManager.Instance);
        Assert.Null(GameObject.Find("CoreManager"));
    }

    [Fact]
    public void Two_facade_components_log_more_than_one_and_the_first_is_used()
    {
        _ = new TestHost();
        using var log = new LogCapture();
        // Both components exist before Instance is first read, so that read has to choose between
        // them. It logs the error and settles on the first one added.
        var a = new GameObject("a").AddComponent<CoreManager>();
        new GameObject("b").AddComponent<CoreManager>();

        Assert.Same(a, CoreManager.Instance);
        Assert.Contains("More than 1!", log.At(LogType.Error));
    }

    /// <summary>
    /// The getters are stored as functions so that Instance is read inside the test, after its
    /// TestHost exists. The defaults are not uniformly false or zero: the network state is -1, and
    /// the audit and redeem switches are on.
    /// </summary>
    public static TheoryData<Func<CoreManager, object>, object> BaseDefaults => new()
    {
        { c => c.GetNetState(), -1 },
        { c => c.GetAuditSwitch(), true },
        { c => c.isRedeemEnable(), true },
        { c => c.IsExistModule("share"), true },
        { c => c.SpecialScreenCheck(), true },
        { c => c.GetIsHarmonyOs(), false },
        { c => c.GrantedPermission("camera"), false },
        { c => c.GetAuthSwith(), 0 },
        { c => c.Fastmark(), false },
        { c => c.GetChannel(), "" },
        { c => c.GetAndroidId(), "" },
        { c => c.GetHostUrl("pay", "https"), "" },
    };

    [Theory]
    [MemberData(nameof(BaseDefaults))]
    public void Without_a_Java_runtime_every_getter_answers_its_base_default(Func<CoreManager, object> getter, object expected)
    {
        _ = new TestHost();
        Assert.Equal(expected, getter(CoreManager.Instance!));
    }

    [Fact]
    public void Getters_call_their_Java_methods_with_their_arguments()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = JavaSdk.Install();
        java.Static(Bridge, "getChannel", returns: "huawei")
            .Static(Bridge, "getCustomSwitch", returns: "on", signature: "(Ljava/lang/String;)Ljava/lang/String;")
            .Static(Bridge, "getNetState", returns: 2);
        CoreManager core = CoreManager.Instance!;

        Assert.Equal("huawei", core.GetChannel());
        Assert.Equal(2, core.GetNetState());
        // GetRedPacketSwitch has no Java method of its own here. It passes the key redpacket to
        // the general getCustomSwitch, which the recorded argument confirms.
        Assert.Equal("on", core.GetRedPacketSwitch());
        JavaArgument key = Assert.Single(java.CallsTo("getCustomSwitch")).Arguments.Single();
        Assert.Equal(("java.lang.String", "redpacket"), (key.JavaType, key.Value));
    }

    /// <summary>
    /// The Java side answers with a number, and the row with 2 rules out a plain non-zero test.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void HarmonyOs_is_reported_only_for_the_Java_answer_one(int answer, bool expected)
    {
        _ = new TestHost();
        JavaSdk.Install().Static(Bridge, "getIsHarmonyOs", returns: answer);
        Assert.Equal(expected, CoreManager.Instance!.GetIsHarmonyOs());
    }

    [Fact]
    public void Log_and_switches_reach_the_Java_SDK()
    {
        _ = new TestHost();
        RecordingJavaRuntime java = JavaSdk.Install()
            .Static(Bridge, "d", signature: "(Ljava/lang/String;Ljava/lang/String;)V")
            .Static(Bridge, "setDebug", signature: "(Z)V")
            .Static(Bridge, "setLogFlag", signature: "(Z)V");
        CoreManager core = CoreManager.Instance!;
        core.Log("PAY", "支付成功");
        core.SetDebug(true);
        core.setIsShowLog(false);

        Assert.Equal(new object?[] { "PAY", "支付成功" }, java.CallsTo("d").Single().Values);
        Assert.Equal(new object?[] { true }, java.CallsTo("setDebug").Single().Values);
        Assert.Equal(new object?[] { false }, java.CallsTo("setLogFlag").Single().Values);
    }

    [Fact]
    public void The_heartbeat_runs_once_on_the_frame_where_a_second_has_passed_even_after_a_long_frame()
    {
        var host = new TestHost();
        int beats = 0;
        Ro.Extend.TimerTask.AddTask(1, _ => beats++, "beat", -1);
        _ = CoreManager.Instance;

        // Elapsed time goes 0.6, then 1.2, which gives the first beat. The 2.5 second frame gives
        // one beat, not two, and the surplus is dropped: had it been carried over, the last 0.5
        // would have brought a third beat.
        host.Step(0.6f);
        Assert.Equal(0, beats);
        host.Step(0.6f);
        Assert.Equal(1, beats);
        host.Step(2.5f);
        Assert.Equal(2, beats);
        host.Step(0.5f);
        Assert.Equal(2, beats);
    }
}
