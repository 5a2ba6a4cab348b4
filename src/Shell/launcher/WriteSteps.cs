using Engine;

namespace Shell;

/// <summary>
/// Names each write of an update as it completes. Every step leaves the data folder in a state the
/// next start can finish from; tests stop a boot right after one step, as a kill would, to show it.
/// </summary>
internal static class WriteSteps
{
    static WriteSteps()
    {
        ProcessState.OnReset(() => Completed = null);
    }

    /// <summary>Called with the step's name; may run on a background thread.</summary>
    internal static Action<string>? Completed { get; set; }

    internal static void Done(string step) => Completed?.Invoke(step);
}
