/*
 * Checks the recording Java runtime that answers calls made through JavaClass and JavaObject. Each
 * test first scripts answers by class, method and signature, then makes the calls, then reads back
 * the recorded list. xUnit builds a new instance for each test, and the constructor resets the
 * engine before installing a runtime, so no script or recorded call carries over.
 */
using Engine.Java;
using Engine.Testing;

namespace Engine.Tests.Java;

public sealed class RecordingJavaRuntimeTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";
    private readonly RecordingJavaRuntime java;

    public RecordingJavaRuntimeTests()
    {
        EngineState.ResetAll();
        java = RecordingJavaRuntime.Install();
    }

    [Fact]
    public void Records_every_call_with_its_typed_arguments_in_order()
    {
        java.Static(Bridge, "getAndroidId", returns: "dev-1")
            .Static(Bridge, "d", signature: "(Ljava/lang/String;Ljava/lang/String;)V")
            .Static(Bridge, "orderPay", "(Ljava/lang/String;IJZLjava/util/Map;)I", _ => 0);
        var bridge = new JavaClass(Bridge);

        Assert.Equal("dev-1", bridge.CallStatic<string>("getAndroidId"));
        bridge.CallStatic("d", "PAY", "start");
        bridge.CallStatic<int>("orderPay", "p1", 600, 5L, true, null);

        Assert.Equal(["getAndroidId", "d", "orderPay"], java.Calls.Select(c => c.MethodName));
        JavaCall pay = Assert.Single(java.CallsTo("orderPay"));
        // A null argument has no type of its own, so it is recorded with a null type although the
        // signature names Map.
        Assert.Equal(
            [new("java.lang.String", "p1"), new("int", 600), new("long", 5L), new("boolean", true), new(null, null)],
            pay.Arguments);
        Assert.Equal((JavaCallKind.Static, Bridge, 0), (pay.Kind, pay.ClassName, pay.Result));
        Assert.Equal("dev-1", java.Calls[0].Result);
    }

    [Fact]
    public void Unscripted_or_wrongly_typed_calls_fail_and_are_recorded_with_their_error()
    {
        java.Static(Bridge, "getCustomSwitch", returns: "on", signature: "(Ljava/lang/String;)Ljava/lang/String;");
        var bridge = new JavaClass(Bridge);

        Assert.Throws<JavaException>(() => bridge.CallStatic<string>("getChannel"));
        Assert.Throws<JavaException>(() => bridge.CallStatic<string>("getCustomSwitch", 1));
        Assert.Equal("on", bridge.CallStatic<string>("getCustomSwitch", "redpacket"));

        // In call order: getChannel has no script, getCustomSwitch got an int where a String is
        // declared, and the last call fits.
        Assert.Equal([true, true, false], java.Calls.Select(c => c.Error != null));
        Assert.Equal("int", java.CallsTo("getCustomSwitch")[0].Arguments[0].JavaType);
    }

    [Fact]
    public void Signature_without_answer_returns_the_default_of_its_type()
    {
        java.Static(Bridge, "getAuditSwitch", signature: "()Z")
            .Static(Bridge, "getNetState", signature: "()I");
        var bridge = new JavaClass(Bridge);

        Assert.False(bridge.CallStatic<bool>("getAuditSwitch"));
        Assert.Equal(0, bridge.CallStatic<int>("getNetState"));
    }

    [Fact]
    public void Answer_that_does_not_fit_the_signature_is_refused_when_scripted()
    {
        // The exception comes from the scripting call itself, before any Java call is made.
        Assert.Throws<ArgumentException>(() => java.Static(Bridge, "getNetState", returns: "4", signature: "()I"));
    }

    [Fact]
    public void Current_activity_answers_scripted_instance_calls()
    {
        JavaObject activity = java.DeclareCurrentActivity();
        java.Instance(JavaPlayer.ActivityClassName, "getPayIds", returns: new[] { 1, 2 });

        var current = new JavaClass(JavaPlayer.ClassName).GetStatic<JavaObject>(JavaPlayer.CurrentActivityField);

        Assert.Equal(new[] { 1, 2 }, current!.Call<int[]>("getPayIds"));
        // A single recorded call also shows that reading the static field is not recorded as one.
        JavaCall call = Assert.Single(java.Calls);
        Assert.Equal((JavaCallKind.Instance, activity), (call.Kind, call.Target));
    }
}
