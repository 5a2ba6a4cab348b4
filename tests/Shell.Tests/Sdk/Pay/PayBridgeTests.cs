/*
 * Checks that PayManager operations reach Java under the expected method name, signature and
 * argument values, and that defaults answer when no Java SDK is installed. The first class
 * inherits PayFixture: a test stubs a Java method, calls the facade and reads the recorded call
 * back. The second class stays outside the fixture, because the fixture's constructor installs the
 * Java SDK.
 */
using Engine.Java;
using Ro;

namespace Shell.Tests.Sdk.Pay;

public sealed class PayBridgeTests : PayFixture
{
    public static TheoryData<string, string, Action<PayManager>, object?[]> Calls => new()
    {
        { "orderPay", "(II)V", p => p.OrderPay(1, 600, null), [1, 600] },
        { "orderPay", "(ILjava/lang/String;)V", p => p.OrderPay(1, "u", null), [1, "u"] },
        { "orderPay", "(IIILjava/lang/String;)V", p => p.OrderPay(1, 600, 3, "u", null), [1, 600, 3, "u"] },
        { "orderPay", "(IILjava/lang/String;Ljava/lang/String;ILjava/lang/String;Ljava/lang/String;Ljava/lang/String;Ljava/lang/String;)V",
            p => p.OrderPay(1, 600, "g", "t", 2, "lv", "tk", "u", "push", null), [1, 600, "g", "t", 2, "lv", "tk", "u", "push"] },
        { "orderPay", "(Ljava/lang/String;)V", p => p.OrderPay("1001", null), ["1001"] },
        { "orderPayWithType", "(Ljava/lang/String;IILjava/lang/String;)V", p => p.OrderPayWithType("1001", 600, 11, "u", null), ["1001", 600, 11, "u"] },
        { "checkOrderId", "(Ljava/lang/String;)V", p => p.CheckOrder("T1", null), ["T1"] },
        { "setConsumeOrderSwitch", "(Z)V", p => p.SetConsumeOrderSwitch(true), [true] },
        { "getUnshippedOrderListInThread", "()V", p => p.GetUnshippedOrderListInThread(null), [] },
        { "getFeeItemByTypeAndId", "(ILjava/lang/String;)Ljava/lang/String;", p => p.GetFeeItemByTypeAndId(11, "1001"), [11, "1001"] },
        { "openMarket", "(Ljava/lang/String;)V", p => p.OpenMarket("com.x"), ["com.x"] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_operation_reaches_its_java_method_with_java_types(string method, string signature, Action<PayManager> call, object?[] expected)
    {
        // The row's signature registers one overload, so orderPay "(II)V" and
        // "(ILjava/lang/String;)V" are told apart. A signature that returns a string answers "",
        // and the void ones answer null.
        Java.Static(Bridge, method, signature, _ => JavaSignature.Parse(signature).ReturnType == "java.lang.String" ? "" : null);

        call(Pay);

        // Single fails both when the operation made no call under this name and when it made two.
        Assert.Equal(expected, Java.CallsTo(method).Single().Values);
    }

    [Fact]
    public void The_dictionary_form_sends_the_flag_first_then_a_hash_map_in_order()
    {
        Java.Static(Bridge, "orderPay", "(ILjava/util/HashMap;)V", _ => null);
        var param = new PayParam("g1", "u1", "c");

        Pay.OrderPay(1, param, null);

        // CallsTo looks calls up by name, which the overloads share, so the argument count picks
        // out the flag-and-map form.
        var call = Java.CallsTo("orderPay").Single(c => c.Arguments.Count == 2);
        Assert.Equal(1, call.Values[0]);
        var map = JavaHashMap.Entries((JavaObject)call.Values[1]!);
        Assert.Equal(param.ToDic().ToDictionary(p => (object)p.Key, p => (object?)p.Value), map);
    }

    [Fact]
    public void Activity_operations_call_the_current_activity()
    {
        // GetLostPayList takes its numbers from the activity method GetPayList, so the stub's name
        // differs from the facade's.
        Java.Instance(JavaPlayer.ActivityClassName, "showPayFailDialog", "()V", (_, _) => null)
            .Instance(JavaPlayer.ActivityClassName, "GetPayList", returns: new[] { 3, 4 });

        Pay.ShowPayFailDialog(null);

        Assert.Single(Java.CallsTo("showPayFailDialog"));
        Assert.Equal([3, 4], Pay.GetLostPayList());
    }
}

public sealed class PayBaseDefaultTests
{
    [Fact]
    public void Without_a_java_runtime_the_base_defaults_answer()
    {
        _ = new Engine.Testing.TestHost();
        PayManager pay = PayManager.Instance!;
        Assert.True(pay.IsSupportExit());
        Assert.True(pay.IsPayReady());
        Assert.True(pay.GetConsumeOrderSwitch());
        Assert.Equal(0, pay.GetDefaultPayType());
        Assert.Empty(pay.GetLostPayList());
        Assert.Empty(pay.GetLostTradeInfoList());
        Assert.Null(pay.GetDefaultFeeItem(1));
        // No assertion follows: the test passes as long as ordering without Java does not throw.
        pay.OrderPay(1, null);
    }
}
