using Engine;

namespace Desktop.Logging;

/// <summary>How one engine log line is written: its level word in brackets, the text, then any stack trace.</summary>
public static class LogLine
{
    public static string Level(LogType type) => type switch
    {
        LogType.Log => "info",
        LogType.Warning => "warning",
        // An exception is logged at error level; its stack trace follows the line.
        _ => "error",
    };

    public static string Format(LogType type, string message, string stackTrace)
    {
        string line = "[" + Level(type) + "] " + message;
        return string.IsNullOrEmpty(stackTrace) ? line : line + Environment.NewLine + stackTrace.TrimEnd();
    }
}
