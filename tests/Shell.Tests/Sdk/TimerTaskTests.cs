/*
 * Tests TimerTask, a scheduler driven by explicit HeartBeat calls instead of a clock. Tasks are
 * added with a period, a callback, a name and a count; Beat advances them, and Record notes the
 * callback's name and argument in calls. The task list is shared static state, so the constructor
 * resets it before a test adds anything.
 */
using Engine;
using Engine.Testing;
using Ro.Extend;
using TimerTaskRecord = Ro.Extend.Task;

namespace Shell.Tests.Sdk;

public class TimerTaskTests
{
    private readonly List<string> calls = new();

    public TimerTaskTests()
    {
        // Without this, tasks left by an earlier test, such as those with count -1, would keep
        // firing in the next one.
        EngineState.ResetAll();
    }

    private static void Beat(int heartbeats)
    {
        for (int i = 0; i < heartbeats; i++) TimerTask.HeartBeat();
    }

    private Action<int> Record(string name) => arg => calls.Add(name + " " + arg);

    /// <summary>
    /// With period 3 and count 1 the callback runs on heartbeat 3 with 0 left. The task is removed
    /// on heartbeat 6, so a lookup by name still finds it on heartbeat 5.
    /// </summary>
    [Fact]
    public void A_single_firing_task_fires_on_its_period_and_stays_one_more_period()
    {
        TimerTask.AddTask(3, Record("q"), "query_order", 1);

        Beat(2);
        Assert.Empty(calls);
        Beat(1);
        Assert.Equal(["q 0"], calls);

        Beat(2);
        Assert.True(TimerTask.HaveTargetTask("query_order"));
        Beat(1);
        Assert.False(TimerTask.HaveTargetTask("query_order"));
        Assert.Equal(["q 0"], calls);
    }

    /// <summary>
    /// The argument is the number of firings still to come. Period 1 and count 3 fire on heartbeats
    /// 1, 2 and 3 with 2, 1 and 0, and the task is gone after the fourth. A period of 0 is accepted
    /// and still fires the full count.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 10, new[] { "t 2", "t 1", "t 0" })]
    [InlineData(2, 2, 10, new[] { "t 1", "t 0" })]
    [InlineData(0, 2, 10, new[] { "t 1", "t 0" })]
    public void A_task_of_count_N_fires_N_times_counting_down_to_zero(int period, int count, int heartbeats, string[] expected)
    {
        TimerTask.AddTask(period, Record("t"), "t", count);

        Beat(heartbeats);

        Assert.Equal(expected, calls);
        Assert.False(TimerTask.HaveTargetTask("t"));
    }

    [Fact]
    public void A_task_of_count_zero_is_gone_after_its_first_period()
    {
        TimerTask.AddTask(1, Record("t"), "t", 0);

        Beat(1);

        Assert.False(TimerTask.HaveTargetTask("t"));
        Assert.Empty(calls);
    }

    /// <summary>
    /// Count -1 is not counted down: period 2 fires on heartbeats 2, 4 and 6, with -1 as the
    /// argument.
    /// </summary>
    [Fact]
    public void A_forever_task_fires_with_minus_one_until_removed_by_name()
    {
        TimerTask.AddTask(2, Record("f"), "forever", -1);

        Beat(6);
        Assert.Equal(["f -1", "f -1", "f -1"], calls);

        TimerTask.RemoveTaskByTarget("forever");
        Beat(6);
        Assert.Equal(3, calls.Count);
        Assert.False(TimerTask.HaveTargetTask("forever"));
    }

    /// <summary>
    /// Names need not be unique, and one removal takes out one task, so clearing duplicates takes
    /// repeated calls.
    /// </summary>
    [Fact]
    public void Removing_by_name_takes_out_only_the_newest_task_of_that_name()
    {
        TimerTask.AddTask(1, Record("older"), "same", -1);
        TimerTask.AddTask(1, Record("newer"), "same", -1);

        TimerTask.RemoveTaskByTarget("same");
        Beat(1);

        Assert.True(TimerTask.HaveTargetTask("same"));
        Assert.Equal(["older -1"], calls);
    }

    [Fact]
    public void Remove_task_compares_identity_not_content()
    {
        var first = new TimerTaskRecord(1, Record("first"), "same", -1);
        var twin = new TimerTaskRecord(1, Record("twin"), "same", -1);
        TimerTask.AddTask(first);
        TimerTask.AddTask(twin);

        TimerTask.RemoveTask(first);
        // Matches the remaining task in period, name and count but is a different object, so
        // nothing is removed.
        TimerTask.RemoveTask(new TimerTaskRecord(1, null, "same", -1));
        Beat(1);

        Assert.Equal(["twin -1"], calls);
    }

    /// <summary>
    /// Pausing freezes the elapsed heartbeats instead of resetting them. One of three has passed,
    /// the five paused ones do not count, and two more after Resume make the task fire.
    /// </summary>
    [Fact]
    public void A_paused_task_keeps_its_count_and_fires_after_the_remaining_heartbeats()
    {
        var task = new TimerTaskRecord(3, Record("p"), "p", 1);
        TimerTask.AddTask(task);
        Beat(1);

        task.Pause();
        Beat(5);
        Assert.Equal(1, task.cTime);
        task.Resume();

        Beat(1);
        Assert.Empty(calls);
        Beat(1);
        Assert.Equal(["p 0"], calls);
    }

    [Fact]
    public void The_newest_task_fires_first_within_a_heartbeat()
    {
        TimerTask.AddTask(1, Record("a"), "a", -1);
        TimerTask.AddTask(1, Record("b"), "b", -1);

        Beat(1);

        Assert.Equal(["b -1", "a -1"], calls);
    }

    /// <summary>
    /// A null callback does not shorten a task's life: with count 2 and period 1 it stays through
    /// heartbeats 1 and 2 and leaves on the third.
    /// </summary>
    [Fact]
    public void A_task_without_callback_counts_down_silently()
    {
        TimerTask.AddTask(1, null, "silent", 2);

        Beat(2);
        Assert.True(TimerTask.HaveTargetTask("silent"));
        Beat(1);
        Assert.False(TimerTask.HaveTargetTask("silent"));
    }

    /// <summary>
    /// The newer task runs first, so its exception leaves HeartBeat before the older task has
    /// advanced, and cTime is still 0.
    /// </summary>
    [Fact]
    public void A_throwing_callback_ends_the_heartbeat_before_the_older_tasks()
    {
        var older = new TimerTaskRecord(1, Record("older"), "older", -1);
        TimerTask.AddTask(older);
        TimerTask.AddTask(1, _ => throw new InvalidOperationException("boom"), "thrower", 1);

        Assert.Throws<InvalidOperationException>(TimerTask.HeartBeat);
        Assert.Empty(calls);
        Assert.Equal(0, older.cTime);

        // This heartbeat does not throw, because the thrower's one firing was already counted when
        // its callback failed. The older task now gets its turn.
        TimerTask.HeartBeat();
        Assert.Equal(["older -1"], calls);
    }

    /// <summary>
    /// Changing the list from inside a callback must neither skip the older task nor run the new
    /// one in the same heartbeat. The added task starts on the next one, ahead of the older task
    /// because it is newer.
    /// </summary>
    [Fact]
    public void A_callback_may_remove_its_own_task_and_add_a_new_one()
    {
        TimerTask.AddTask(1, Record("older"), "older", -1);
        TimerTask.AddTask(1, _ =>
        {
            calls.Add("self");
            TimerTask.RemoveTaskByTarget("self");
            TimerTask.AddTask(1, Record("added"), "added", -1);
        }, "self", -1);

        Beat(1);
        Assert.Equal(["self", "older -1"], calls);

        calls.Clear();
        Beat(1);
        Assert.Equal(["added -1", "older -1"], calls);
    }

    /// <summary>
    /// The callback empties the list while HeartBeat is still walking it, so the walk must cope
    /// with the older task having disappeared.
    /// </summary>
    [Fact]
    public void A_callback_that_removes_every_task_does_not_break_the_heartbeat()
    {
        TimerTask.AddTask(1, Record("older"), "older", -1);
        TimerTask.AddTask(1, _ =>
        {
            TimerTask.RemoveTaskByTarget("clearer");
            TimerTask.RemoveTaskByTarget("older");
        }, "clearer", -1);

        TimerTask.HeartBeat();

        Assert.False(TimerTask.HaveTargetTask("older"));
        Assert.False(TimerTask.HaveTargetTask("clearer"));
    }

    /// <summary>
    /// Null is a usable name for lookup and removal, and it matches a task whose name is null.
    /// </summary>
    [Fact]
    public void Names_compare_ordinally_and_null_names_match_each_other()
    {
        TimerTask.AddTask(5, null, null, 1);

        Assert.True(TimerTask.HaveTargetTask(null));
        Assert.False(TimerTask.HaveTargetTask("QUERY_ORDER"));
        TimerTask.RemoveTaskByTarget(null);
        Assert.False(TimerTask.HaveTargetTask(null));
    }
}
