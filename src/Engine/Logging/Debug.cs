using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The engine log. Every line goes to the registered sinks at once, on the writing thread, and
/// raises <see cref="Application.logMessageReceived"/> on the main thread: directly when written
/// there, otherwise on the next frame.
/// </summary>
public static class Debug
{
    private static readonly object SinkGate = new();
    private static ILogSink[] sinks = Array.Empty<ILogSink>();
    private static readonly ConcurrentQueue<(string Message, string Stack, LogType Type)> FromOtherThreads = new();

    static Debug()
    {
        ProcessState.OnReset(() =>
        {
            lock (SinkGate) sinks = Array.Empty<ILogSink>();
            FromOtherThreads.Clear();
        });
    }

    public static void AddSink(ILogSink sink)
    {
        lock (SinkGate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkGate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    public static void Log(object? message) => Write(LogType.Log, Text(message), "");

    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message), "");

    public static void LogError(object? message) => Write(LogType.Error, Text(message), "");

    public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));

    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

    /// <summary>Logs an exception at error level with its stack trace.</summary>
    public static void LogException(Exception exception) =>
        Write(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? "");

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static void Write(LogType type, string message, string stackTrace)
    {
        ILogSink[] current = sinks;
        foreach (ILogSink sink in current) sink.Write(type, message, stackTrace);
        if (MainThread.IsCurrent) Application.RaiseLogMessage(message, stackTrace, type);
        else FromOtherThreads.Enqueue((message, stackTrace, type));
    }

    /// <summary>Raises the notification for lines written on other threads; the frame calls this.</summary>
    internal static void DeliverQueued()
    {
        while (FromOtherThreads.TryDequeue(out var line)) Application.RaiseLogMessage(line.Message, line.Stack, line.Type);
    }
}
