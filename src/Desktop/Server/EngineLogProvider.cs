using Microsoft.Extensions.Logging;

namespace Desktop.Server;

/// <summary>
/// Routes an embedded server's warnings and errors into the engine log, so standard output stays
/// the program's log; its information lines (one per request) go to <paramref name="detail"/> when given.
/// </summary>
/// <param name="server">Names the server at the start of its lines.</param>
internal sealed class EngineLogProvider(string server = "resource server", Action<string>? detail = null) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger(server, categoryName, detail);

    public void Dispose()
    {
    }

    private sealed class EngineLogger(string server, string category, Action<string>? detail) : ILogger
    {
        // Of the information lines, only "Request finished ... - 200 ..." of the hosting layer: one per request.
        private const string RequestsCategory = "Microsoft.AspNetCore.Hosting.Diagnostics";
        private const int RequestFinishedEvent = 2;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) =>
            logLevel >= LogLevel.Warning || (detail != null && logLevel == LogLevel.Information && category == RequestsCategory);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel) || (logLevel < LogLevel.Warning && eventId.Id != RequestFinishedEvent)) return;
            string text = server + ": " + category + ": " + formatter(state, exception);
            if (exception != null) text += " (" + exception.GetType().Name + ": " + exception.Message + ")";
            if (logLevel < LogLevel.Warning) detail!(text);
            else if (logLevel >= LogLevel.Error) Engine.Debug.LogError(text);
            else Engine.Debug.LogWarning(text);
        }
    }
}
