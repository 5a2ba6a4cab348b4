using Engine.Java;

namespace Desktop.JavaSdk.Journal;

/// <summary>
/// The first stack walk of a process (how the journal finds the calling facade) and the first
/// journal entry (its JSON, time stamp and masking) cost 10 to 20 ms together. Done once on the
/// thread pool when the SDK is made, into a journal of its own that nobody reads, they are ready
/// before the launcher's first call, which would otherwise pay for them in the loading view's first
/// frame.
/// </summary>
internal static class JournalWarmup
{
    public static void Start(SecretMask mask) => _ = Task.Run(() =>
    {
        // Texts that are not empty, so that masking them runs as for the launcher's first call.
        var call = new JavaCall(JavaCallKind.Static, "warm.up", "warmUp", [new JavaArgument(JavaTypes.String, "warm-up")], null,
            "(Ljava/lang/String;)Ljava/lang/String;", "warm-up", null);
        new SdkJournal(mask).RecordCall(call, CallerFacade.Find(), 0);
    });
}
