using Microsoft.Extensions.Logging;

namespace Desktop.Server;

/// <summary>Routes an embedded server's log lines into the engine log, so standard output stays the program's log.</summary>
/// <param name="server">Names the server at the start of its lines.</param>
internal sealed class EngineLogProvider(string server = "resource server") : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger(server, categoryName);

    public void Dispose()
    {
    }

    private sealed class EngineLogger(string server, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string text = server + ": " + category + ": " + formatter(state, exception);
            if (exception != null) text += " (" + exception.GetType().Name + ": " + exception.Message + ")";
            if (logLevel >= LogLevel.Error) Engine.Debug.LogError(text);
            else Engine.Debug.LogWarning(text);
        }
    }
}
