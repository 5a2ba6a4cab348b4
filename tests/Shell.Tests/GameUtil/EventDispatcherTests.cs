/*
 * Checks how events reach their handlers by name and payload type, through the static
 * EventDispatcher and through separate ParamedEventDispatcher objects. The last argument of
 * RegisterEvent chooses between adding (true) and removing (false). Handlers append to one list,
 * and comparing it whole checks both which ones ran and in what order.
 */
using Engine;
using Engine.Testing;
using Shell;

namespace Shell.Tests.GameUtil;

public class EventDispatcherTests
{
    private readonly List<string> calls = new();

    public EventDispatcherTests()
    {
        // The dispatcher is static, so handlers left by an earlier test would otherwise run in
        // this one.
        EngineState.ResetAll();
    }

    [Fact]
    public void A_typed_dispatch_calls_typed_handlers_before_untyped_ones()
    {
        // The untyped handler is registered first, so the order asserted below comes from the
        // dispatch and not from registration.
        EventDispatcher.RegisterEvent("x", () => calls.Add("untyped"), true);
        EventDispatcher.RegisterEvent("x", (float v) => calls.Add("float " + v.ToString(System.Globalization.CultureInfo.InvariantCulture)), true);

        EventDispatcher.Dispatch("x", 1.5f);

        Assert.Equal(["float 1.5", "untyped"], calls);
    }

    [Fact]
    public void A_dispatch_of_another_type_reaches_only_the_untyped_handlers()
    {
        EventDispatcher.RegisterEvent("x", (string s) => calls.Add("string " + s), true);
        EventDispatcher.RegisterEvent("x", () => calls.Add("untyped"), true);

        // The payload is a bool, so the string handler is passed over. This call and the one
        // without a payload each reach the untyped handler, giving two lines.
        EventDispatcher.Dispatch("x", true);
        EventDispatcher.Dispatch("x");

        Assert.Equal(["untyped", "untyped"], calls);
    }

    [Fact]
    public void Each_payload_type_delivers_its_value()
    {
        EventDispatcher.RegisterEvent("x", (string s) => calls.Add("string " + s), true);
        EventDispatcher.RegisterEvent("x", (Vector3 v) => calls.Add("vector " + v.z), true);
        EventDispatcher.RegisterEvent("x", (bool b) => calls.Add("bool " + b), true);
        EventDispatcher.RegisterEvent("x", (long l) => calls.Add("long " + l), true);

        EventDispatcher.Dispatch("x", "s");
        EventDispatcher.Dispatch("x", new Vector3(0, 0, 3));
        EventDispatcher.Dispatch("x", false);
        EventDispatcher.Dispatch("x", 7L);

        Assert.Equal(["string s", "vector 3", "bool False", "long 7"], calls);
    }

    [Fact]
    public void Unregister_under_an_unknown_name_is_ignored_when_untyped_but_a_missing_key_when_typed()
    {
        EventDispatcher.RegisterEvent("never", () => calls.Add("a"), false);

        // Nothing typed was ever registered under this name, so the lookup throws, both through
        // the static class and on a dispatcher used directly.
        Assert.Throws<KeyNotFoundException>(() => EventDispatcher.RegisterEvent("never", (long _) => { }, false));
        Assert.Throws<KeyNotFoundException>(() => new ParamedEventDispatcher<int>().RegisterEvent("never", _ => { }, false));
    }

    [Fact]
    public void Unregister_removes_the_last_occurrence_and_keeps_the_rest()
    {
        var dispatcher = new ParamedEventDispatcher<int>();
        Action<int> a = v => calls.Add("a" + v);
        dispatcher.RegisterEvent("e", a, true);
        dispatcher.RegisterEvent("e", v => calls.Add("b" + v), true);
        dispatcher.RegisterEvent("e", a, true);

        // The handlers are a, b, a. Removing the last a leaves a, b and the calls "a1", "b1";
        // removing the first would give "b1", "a1".
        dispatcher.RegisterEvent("e", a, false);
        dispatcher.Dispatch("e", 1);

        Assert.Equal(["a1", "b1"], calls);
    }

    [Fact]
    public void A_null_callback_leaves_the_name_without_handlers()
    {
        EventDispatcher.RegisterEvent("x", (Action?)null, true);
        EventDispatcher.RegisterEvent("x", (Action<string>?)null, true);

        // Dispatching to a name that was given only null callbacks must not throw, and the name
        // must still accept a real handler afterwards.
        EventDispatcher.Dispatch("x", "s");

        EventDispatcher.RegisterEvent("x", () => calls.Add("untyped"), true);
        EventDispatcher.Dispatch("x");
        Assert.Equal(["untyped"], calls);
    }

    [Fact]
    public void A_handler_that_unregisters_itself_completes_the_current_dispatch()
    {
        Action<string>? self = null;
        // The variable is declared before the lambda so that the lambda can refer to itself when
        // it unregisters.
        self = s =>
        {
            calls.Add("self " + s);
            EventDispatcher.RegisterEvent("x", self, false);
        };
        EventDispatcher.RegisterEvent("x", self, true);
        EventDispatcher.RegisterEvent("x", (string s) => calls.Add("other " + s), true);

        // The handler removes itself during this dispatch, yet the one after it must still run.
        // The second dispatch then reaches only the other handler.
        EventDispatcher.Dispatch("x", "1");
        EventDispatcher.Dispatch("x", "2");

        Assert.Equal(["self 1", "other 1", "other 2"], calls);
    }
}
