namespace Engine.Testing;

/// <summary>Collects engine log lines while it is alive; dispose it to stop collecting.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogType Type, string Message)> lines = new();

    public LogCapture()
    {
        Debug.AddSink(this);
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

    public void Dispose() => Debug.RemoveSink(this);
}
