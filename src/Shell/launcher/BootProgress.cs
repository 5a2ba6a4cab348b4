using Engine;

namespace Shell;

/// <summary>
/// What the launcher is doing, for a loading view and for the host: the current step, a line of
/// detail, the code files done so far, and, when the boot cannot go on, the reason.
/// </summary>
public static class BootProgress
{
    static BootProgress()
    {
        ProcessState.OnReset(Reset);
    }

    /// <summary>Raised on the main thread after every change.</summary>
    public static event Action? Changed;

    public static BootStep Step { get; private set; }

    /// <summary>A short line about the current step, for example the file being fetched.</summary>
    public static string Detail { get; private set; } = "";

    public static int FilesDone { get; private set; }

    public static int FilesTotal { get; private set; }

    /// <summary>Bytes of the code files read so far (as stored, before decompression).</summary>
    public static long BytesDone { get; private set; }

    /// <summary>Every launcher fetch that failed so far, in order.</summary>
    public static IReadOnlyList<FailedFetch> FailedFetches => failedFetches;

    private static readonly List<FailedFetch> failedFetches = new();

    /// <summary>Why the boot stopped, or null.</summary>
    public static string? FailureReason { get; private set; }

    public static bool IsFailed => Step == BootStep.Failed;

    /// <summary>From 0 to 1: the steps done, with the code files counted within their step.</summary>
    public static float Fraction
    {
        get
        {
            if (Step == BootStep.SceneRunning) return 1f;
            if (Step == BootStep.Failed || Step == BootStep.NotStarted) return Step == BootStep.Failed ? LastFraction : 0f;
            float perStep = 1f / (int)BootStep.SceneRunning;
            float within = Step == BootStep.Code && FilesTotal > 0 ? (float)FilesDone / FilesTotal : 0f;
            return ((int)Step - 1 + within) * perStep;
        }
    }

    private static float LastFraction { get; set; }

    internal static void Enter(BootStep step, string detail = "")
    {
        if (Step == BootStep.Failed) return;
        LastFraction = Fraction;
        Step = step;
        Detail = detail;
        Changed?.Invoke();
    }

    internal static void CodeFiles(int done, int total, long bytes, string detail)
    {
        if (Step == BootStep.Failed) return;
        FilesDone = done;
        FilesTotal = total;
        BytesDone = bytes;
        Detail = detail;
        Changed?.Invoke();
    }

    internal static void FetchFailed(FailedFetch fetch)
    {
        failedFetches.Add(fetch);
        Changed?.Invoke();
    }

    /// <summary>Records why the boot cannot go on; only the first reason counts.</summary>
    internal static void Fail(string reason)
    {
        if (Step == BootStep.Failed) return;
        LastFraction = Fraction;
        FailureReason = reason;
        Step = BootStep.Failed;
        Changed?.Invoke();
    }

    private static void Reset()
    {
        Changed = null;
        Step = BootStep.NotStarted;
        Detail = "";
        FilesDone = 0;
        FilesTotal = 0;
        BytesDone = 0;
        FailureReason = null;
        LastFraction = 0;
        failedFetches.Clear();
    }
}
