namespace Engine.Testing;

/// <summary>
/// What went wrong during a test host's frames: every exception the engine caught and logged (a
/// component hook, a routine, a message handler, posted work) and every call to a Java method the
/// recording runtime has not declared. Each goes to the innermost open <see cref="ExpectedErrors"/>
/// scope, or else is kept for the host to fail the test with after the frame.
/// </summary>
internal sealed class ErrorWatch : ILogSink
{
    private readonly object gate = new();
    private readonly List<string> unexpected = new();
    private readonly List<ExpectedErrors> scopes = new();

    /// <summary>The newest test host's watch; none after a reset without a host.</summary>
    public static ErrorWatch? Current { get; set; }

    public void Write(LogType type, string message, string stackTrace)
    {
        if (type == LogType.Exception) Report(string.IsNullOrEmpty(stackTrace) ? message : message + Environment.NewLine + stackTrace.TrimEnd());
    }

    public void Report(string error)
    {
        lock (gate)
        {
            if (scopes.Count > 0) scopes[^1].Add(error);
            else unexpected.Add(error);
        }
    }

    public ExpectedErrors Expect()
    {
        var scope = new ExpectedErrors(this);
        lock (gate) scopes.Add(scope);
        return scope;
    }

    public void End(ExpectedErrors scope)
    {
        lock (gate) scopes.Remove(scope);
    }

    /// <summary>Fails with what went wrong unexpectedly since the last check, if anything did.</summary>
    public void ThrowIfAny()
    {
        string[] found;
        lock (gate)
        {
            if (unexpected.Count == 0) return;
            found = unexpected.ToArray();
            unexpected.Clear();
        }
        throw new UnexpectedErrorsException(found);
    }
}
