namespace Engine;

/// <summary>Receives every engine log line, on the thread that wrote it.</summary>
public interface ILogSink
{
    void Write(LogType type, string message, string stackTrace);
}
