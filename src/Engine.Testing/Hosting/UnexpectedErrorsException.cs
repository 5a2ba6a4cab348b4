namespace Engine.Testing;

/// <summary>
/// Fails a test whose frames threw (in a component, a routine or a message handler) or called a
/// Java method the recording runtime has not declared, while the test did not say it expects that.
/// </summary>
public sealed class UnexpectedErrorsException : Exception
{
    public UnexpectedErrorsException(IReadOnlyList<string> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<string> Errors { get; }

    private static string Describe(IReadOnlyList<string> errors) =>
        $"{errors.Count} unexpected error{(errors.Count == 1 ? "" : "s")} during the test's frames:" + Environment.NewLine
        + string.Join(Environment.NewLine, errors.Select(e => "- " + e)) + Environment.NewLine
        + "Fix the code, or, where the test means it, wrap the frames in \"using (host.ExpectErrors()) { ... }\" "
        + "and check what the scope's Errors hold.";
}
