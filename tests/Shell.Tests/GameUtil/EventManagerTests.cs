/*
 * Exercises the name-keyed event registry in its plain, one-argument and two-argument forms.
 * Handlers append to a list held by the test object, so the entries show which handlers ran, in
 * what order and how often. The registry is reached through static calls and the tests reuse the
 * names "e" and "a", so the reset in the constructor has to come before any registration.
 */
using Engine;
using Engine.Testing;
using Shell;

namespace Shell.Tests.GameUtil;

public class EventManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> calls = new();

    public EventManagerTests()
    {
        EngineState.ResetAll();
    }

    [Fact]
    public void Handlers_run_in_registration_order()
    {
        EventManager.Register("e", () => calls.Add("a"));
        EventManager.Register("e", () => calls.Add("b"));

        EventManager.Dispatch("e");

        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void Unregister_removes_the_handler_and_ignores_one_never_registered()
    {
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        EventManager.Register("e", a);
        EventManager.Register("e", b);

        EventManager.Unregister("e", a);
        // This lambda is a different delegate from a and b, so it matches nothing registered; the
        // next call uses a name that has no handlers. Both must leave b in place.
        EventManager.Unregister("e", () => calls.Add("stranger"));
        EventManager.Unregister("unknown", b);
        EventManager.Dispatch("e");

        Assert.Equal(["b"], calls);
    }

    [Fact]
    public void Unregister_takes_out_only_the_last_occurrence_of_a_duplicate()
    {
        Action a = () => calls.Add("a");
        EventManager.Register("e", a);
        EventManager.Register("e", () => calls.Add("b"));
        EventManager.Register("e", a);

        EventManager.Dispatch("e");
        // The list is a, b, a. Removing the last a leaves a, b, which the second dispatch appends;
        // removing the first would have given b, a.
        EventManager.Unregister("e", a);
        EventManager.Dispatch("e");

        Assert.Equal(["a", "b", "a", "a", "b"], calls);
    }

    [Fact]
    public void A_dispatch_calls_the_list_as_it_was_when_the_dispatch_began()
    {
        // Assigned null first because the lambda captures the variable it is stored in, and C#
        // requires it to be assigned by then.
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            EventManager.Unregister("e", self);
            EventManager.Register("e", () => calls.Add("late"));
        };
        EventManager.Register("e", self);
        EventManager.Register("e", () => calls.Add("other"));

        // During this dispatch self leaves the list and "late" joins it, yet "other" still runs
        // and "late" waits for the next dispatch.
        EventManager.Dispatch("e");
        Assert.Equal(["self", "other"], calls);

        calls.Clear();
        EventManager.Dispatch("e");
        Assert.Equal(["other", "late"], calls);
    }

    [Fact]
    public void An_exception_stops_the_dispatch_and_reaches_the_caller()
    {
        // The throwing handler is registered first, so an empty list shows that the second one was
        // not reached.
        EventManager<int>.Register("e", _ => throw new InvalidOperationException("boom"));
        EventManager<int>.Register("e", v => calls.Add("after " + v));

        Assert.Throws<InvalidOperationException>(() => EventManager<int>.Dispatch("e", 1));
        Assert.Empty(calls);
    }

    [Fact]
    public void Each_type_instantiation_has_its_own_names()
    {
        EventManager.Register("a", () => calls.Add("none"));
        EventManager<int>.Register("a", v => calls.Add("int " + v));
        EventManager<long>.Register("a", v => calls.Add("long " + v));
        EventManager<int, string>.Register("a", (v, s) => calls.Add("int,string " + v + s));

        EventManager<int>.Dispatch("a", 1);
        EventManager<int, string>.Dispatch("a", 2, "x");

        Assert.Equal(["int 1", "int,string 2x"], calls);
    }

    [Fact]
    public void A_null_handler_is_refused_with_an_error_line()
    {
        using var log = new LogCapture();
        EventManager.Register("e", () => calls.Add("a"));

        EventManager.Register("e", null);
        EventManager.Unregister("e", null);
        EventManager<int>.Register("e", null);
        EventManager<int>.Unregister("e", null);
        EventManager<int, int>.Register("e", null);
        EventManager<int, int>.Unregister("e", null);
        EventManager.Dispatch("e");

        // Six lines come from three forms times Register and Unregister. The text is compared
        // whole, so the message must stay the same character for character.
        Assert.Equal(6, log.Lines.Count(l => l == (LogType.Error, "Invlaid Event handler.")));
        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void Reset_clears_every_instantiation()
    {
        EventManager.Register("e", () => calls.Add("none"));
        EventManager<string>.Register("e", s => calls.Add(s));

        // Each closed generic type has its own static state, so the reset must reach both the
        // plain and the string registry.
        ProcessState.ResetAll();
        EventManager.Dispatch("e");
        EventManager<string>.Dispatch("e", "one");

        Assert.Empty(calls);
    }
}
