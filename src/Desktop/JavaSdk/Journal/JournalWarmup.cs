using Engine.Java;

namespace Desktop.JavaSdk.Journal;

/// <summary>
/// The first stack walk of a process (how the journal finds the calling facade) and the first
/// journal entry (its JSON, time stamp and masking) cost 10 to 20 ms together. Done once on the
/// thread pool, into a journal of its own that nobody reads, they are ready before the launcher's
/// first call, which would otherwise pay for them in the loading view's first frame. The program
/// starts it at its first moment (with the default settings' mask, which masks in the same way);
/// the SDK, when it is made, only if nobody has. The made-up call carries a Chinese text, a number
/// and a flag, as the facades' calls do, so that the masking and the text paths for characters
/// outside ASCII are ready too. Once the SDK is made, whenever an assembly loads (the game's code),
/// the facades it may hold are looked for on the thread pool, not by the game's first call into
/// the SDK. (Not before: the program's own start loads dozens of libraries, and each look holds
/// the list of facades that the journal's first calls need.)
/// </summary>
internal static class JournalWarmup
{
    private static int started;
    private static int watchingLoads;

    public static void Start(SecretMask mask)
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        _ = Task.Run(() => Run(mask));
    }

    /// <summary>From now on, each assembly that loads is looked through for facades on the thread pool.</summary>
    public static void WatchAssemblyLoads()
    {
        if (Interlocked.Exchange(ref watchingLoads, 1) == 1) return;
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Task.Run(() => FacadeTypes.All);
    }

    private static void Run(SecretMask mask)
    {
        // An array, as the runtime hands the SDK its calls' arguments: the code that reads them is
        // compiled for the array's kind.
        JavaArgument[] arguments =
        [
            new JavaArgument(JavaTypes.String, "设置补单回调 warm-up"), new JavaArgument(JavaTypes.Int, 1), new JavaArgument(JavaTypes.Boolean, true),
        ];
        var call = new JavaCall(JavaCallKind.Static, "warm.up", "warmUp", arguments, null, "(Ljava/lang/String;IZ)Ljava/lang/String;", "结果", null);
        _ = call.Values;
        new SdkJournal(mask).RecordCall(call, CallerFacade.Find(), 0);
    }
}
