using Engine.Java;

namespace Desktop.JavaSdk.Journal;

/// <summary>
/// The first stack walk of a process (how the journal finds the calling facade) and the first
/// journal entry (its JSON, time stamp and masking) cost 10 to 20 ms together. Done once on the
/// thread pool, into a journal of its own that nobody reads, they are ready before the launcher's
/// first call, which would otherwise pay for them in the loading view's first frame. The program
/// starts it at its first moment (with the default settings' mask, which masks in the same way);
/// the SDK, when it is made, only if nobody has.
/// </summary>
internal static class JournalWarmup
{
    private static int started;

    public static void Start(SecretMask mask)
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        _ = Task.Run(() => Run(mask));
    }

    private static void Run(SecretMask mask)
    {
        // Texts that are not empty, so that masking them runs as for the launcher's first call.
        var call = new JavaCall(JavaCallKind.Static, "warm.up", "warmUp", [new JavaArgument(JavaTypes.String, "warm-up")], null,
            "(Ljava/lang/String;)Ljava/lang/String;", "warm-up", null);
        new SdkJournal(mask).RecordCall(call, CallerFacade.Find(), 0);
    }
}
