using Engine;

namespace Ro.Extend;

/// <summary>
/// The SDK layer's heartbeat timer: a list of named countdowns advanced once a second by the
/// core facade. Main thread only.
/// </summary>
internal static class TimerTask
{
    private static readonly List<Task> taskList = new();

    static TimerTask()
    {
        ProcessState.OnReset(taskList.Clear);
    }

    /// <summary>The core facade's once-a-second entry: one heartbeat.</summary>
    public static void InitTimer() => HeartBeat();

    /// <summary>
    /// Advances every task by one heartbeat, newest first. An expired task fires and restarts its
    /// count; one with no firings left is dropped at its next expiry without a call. A callback's
    /// exception ends the heartbeat and reaches the caller.
    /// </summary>
    public static void HeartBeat()
    {
        // The index is re-checked against the list after every step, because a callback may add
        // or remove tasks while the heartbeat runs.
        for (int i = taskList.Count - 1; i >= 0; i = Math.Min(i, taskList.Count) - 1)
        {
            Task task = taskList[i];
            task.HeartBeat();
            if (!task.IsEnd()) continue;

            if (task.IsRecycle())
            {
                task.Recycle();
                task.CallEndFunc();
            }
            else if (task.IsRepeat())
            {
                task.Repeat();
                task.Recycle();
                task.CallEndFunc();
            }
            else
            {
                taskList.RemoveAt(i);
            }
        }
    }

    public static void AddTask(int golableTime, Action<int>? endFunc, string? target, int rTimes) =>
        taskList.Add(new Task(golableTime, endFunc, target, rTimes));

    public static void AddTask(Task task) => taskList.Add(task);

    /// <summary>Removes that very task object, if it is in the list.</summary>
    public static void RemoveTask(Task task)
    {
        for (int i = taskList.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(taskList[i], task))
            {
                taskList.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Removes the most recently added task named <paramref name="target"/>, at most one.</summary>
    public static void RemoveTaskByTarget(string? target)
    {
        for (int i = taskList.Count - 1; i >= 0; i--)
        {
            if (string.Equals(taskList[i].target, target, StringComparison.Ordinal))
            {
                taskList.RemoveAt(i);
                return;
            }
        }
    }

    public static bool HaveTargetTask(string? target)
    {
        for (int i = taskList.Count - 1; i >= 0; i--)
        {
            if (string.Equals(taskList[i].target, target, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
