namespace Engine;

/// <summary>Severity of an engine log line.</summary>
public enum LogType
{
    Log,
    Warning,
    Error,
    Exception,
}
