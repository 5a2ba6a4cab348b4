namespace Desktop.PayServer;

/// <summary>How the development pay server runs: the app it serves, its key, where trades are kept, where it listens.</summary>
public sealed class PayServerOptions
{
    public required string AppId { get; init; }

    /// <summary>The key requests are signed with; never logged.</summary>
    public required string AppKey { get; init; }

    public required string DatabasePath { get; init; }

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>Listen on every interface (for a server shared on a LAN) instead of 127.0.0.1 only.</summary>
    public bool AllInterfaces { get; init; }

    /// <summary>Called with the time each request took to answer (for benchmarks); may run on any thread.</summary>
    public Action<TimeSpan>? OnAnswered { get; init; }

    /// <summary>The clock timestamps are checked against; the system clock by default.</summary>
    public Func<DateTimeOffset>? Clock { get; init; }
}
