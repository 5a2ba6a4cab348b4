namespace Desktop.Boot;

/// <summary>The program's exit codes.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The program could not start: no resource tree, the server or the log could not open.</summary>
    public const int StartFailed = 1;

    /// <summary>A bad option or setting.</summary>
    public const int BadSettings = 2;

    /// <summary>With --exit-when-scene: the boot failed or did not reach the first game scene in time.</summary>
    public const int BootFailed = 3;

    /// <summary>
    /// Asked to restart (F5, or a new build with --watch-restart): the watch mode starts the program
    /// again with the same arguments.
    /// </summary>
    public const int Restart = 75;

    /// <summary>Stopped by an interrupt or termination signal.</summary>
    public const int Interrupted = 130;
}
