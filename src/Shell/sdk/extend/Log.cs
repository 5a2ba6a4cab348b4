/*
 * Builds prefixed lines and hands them to the engine's console. The overloads that take arguments,
 * and all of Info and Warning, go through GetFormatMessageWithTAG, which adds the level; the
 * others join prefix, tag and message directly.
 */
namespace Ro.Extend;

/// <summary>The SDK layer's console log; every line starts with "PZSDK: ".</summary>
public static class Log
{
    public const string Pre = "PZSDK: ";

    /// <summary>
    /// The member's name is printed as the level: WARNING with tag "Ad" and message "late" gives
    /// "WARNING/PZSDK: Ad: late".
    /// </summary>
    public enum LogType
    {
        DEBUG = 0,
        INFO = 1,
        WARNING = 2,
        ERROR = 3,
    }

    public static void Debug(string message) => Engine.Debug.Log(Pre + message);

    public static void Debug(string tag, string message) => Engine.Debug.Log(Pre + tag + " " + message);

    public static void Error(string tag, string message) => Engine.Debug.LogError(Pre + tag + " " + message);

    /// <summary>
    /// Chosen when arguments follow the message; a plain two-string call binds to the overload
    /// without params and prints no level.
    /// </summary>
    public static void Debug(string tag, string message, params object?[] args) =>
        Engine.Debug.Log(GetFormatMessageWithTAG(tag, LogType.DEBUG, message, args));

    /// <summary>
    /// The explicit empty array selects the params overload; without it this method would call
    /// itself endlessly.
    /// </summary>
    public static void Info(string tag, string message) => Info(tag, message, Array.Empty<object?>());

    public static void Info(string tag, string message, params object?[] args) =>
        Engine.Debug.Log(GetFormatMessageWithTAG(tag, LogType.INFO, message, args));

    public static void Warning(string tag, string message) => Warning(tag, message, Array.Empty<object?>());

    public static void Warning(string tag, string message, params object?[] args) =>
        Engine.Debug.LogWarning(GetFormatMessageWithTAG(tag, LogType.WARNING, message, args));

    public static void Error(string tag, string message, params object?[] args) =>
        Engine.Debug.LogError(GetFormatMessageWithTAG(tag, LogType.ERROR, message, args));

    /// <summary>"LEVEL/PZSDK: tag: message" with the message's placeholders filled from args.</summary>
    public static string GetFormatMessageWithTAG(string tag, LogType logType, string? message, params object?[]? args)
    {
        string text = message ?? "";
        // Skipped without args, so a message containing braces, such as JSON, passes through as it
        // is; with args, literal braces must be doubled.
        if (args is { Length: > 0 }) text = string.Format(text, args);
        return logType + "/" + Pre + tag + ": " + text;
    }
}
