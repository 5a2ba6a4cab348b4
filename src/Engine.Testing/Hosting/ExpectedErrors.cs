namespace Engine.Testing;

/// <summary>
/// A stretch of a test in which errors are expected: what a component, routine or message handler
/// throws, and calls to undeclared Java methods, are collected in <see cref="Errors"/> instead of
/// failing the test. Made by <see cref="TestHost.ExpectErrors"/>; it lasts until disposed, or for
/// the rest of the test when it is not.
/// </summary>
public sealed class ExpectedErrors : IDisposable
{
    private readonly object gate = new();
    private readonly List<string> errors = new();
    private readonly ErrorWatch watch;

    internal ExpectedErrors(ErrorWatch watch)
    {
        this.watch = watch;
    }

    /// <summary>Each error so far: the exception's type and message then its stack trace, or the undeclared call.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (gate) return errors.ToArray();
        }
    }

    internal void Add(string error)
    {
        lock (gate) errors.Add(error);
    }

    /// <summary>Ends the stretch: errors after it fail the test again.</summary>
    public void Dispose() => watch.End(this);
}
