namespace Engine.Testing;

/// <summary>
/// Collects engine log lines while it is alive; dispose it to stop collecting. A capture may be
/// created before the <see cref="TestHost"/>: it keeps collecting through that host's reset of
/// process state, and only a later reset detaches it.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private static readonly object CreatedGate = new();
    private static List<LogCapture> createdSinceReset = new();

    private readonly object gate = new();
    private readonly List<(LogType Type, string Message)> lines = new();
    private bool disposed;

    public LogCapture()
    {
        Debug.AddSink(this);
        lock (CreatedGate) createdSinceReset.Add(this);
    }

    public IReadOnlyList<(LogType Type, string Message)> Lines
    {
        get
        {
            lock (gate) return lines.ToArray();
        }
    }

    public IReadOnlyList<string> Messages => Lines.Select(l => l.Message).ToArray();

    public bool Contains(string message) => Messages.Contains(message);

    public IReadOnlyList<string> At(LogType type) => Lines.Where(l => l.Type == type).Select(l => l.Message).ToArray();

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        lock (gate) lines.Add((type, message));
    }

    public void Dispose()
    {
        disposed = true;
        Debug.RemoveSink(this);
    }

    /// <summary>
    /// Runs a reset of process state (which drops every log sink) and attaches again the captures
    /// created since the previous reset, so that one made just before a host goes on collecting.
    /// </summary>
    internal static void ResetKeepingNewCaptures(Action reset)
    {
        List<LogCapture> recent;
        lock (CreatedGate)
        {
            recent = createdSinceReset;
            createdSinceReset = new List<LogCapture>();
        }
        reset();
        foreach (LogCapture capture in recent.Where(c => !c.disposed)) Debug.AddSink(capture);
    }
}
