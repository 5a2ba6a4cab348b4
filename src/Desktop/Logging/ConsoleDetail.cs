namespace Desktop.Logging;

/// <summary>How much of the log goes to standard output; the log file always keeps everything.</summary>
public enum ConsoleDetail
{
    /// <summary>Only warnings and exceptions. Error lines are left out too: the launcher writes its progress at error level.</summary>
    Quiet,

    /// <summary>Every engine log line.</summary>
    Normal,

    /// <summary>Every engine log line and the program's detail lines (each request the embedded server answered).</summary>
    Verbose,
}
