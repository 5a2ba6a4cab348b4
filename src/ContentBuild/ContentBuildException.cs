namespace ContentBuild;

/// <summary>A build that was refused or failed; its message says what to fix. Nothing was written to the output folder.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string message) : base(message)
    {
    }

    public ContentBuildException(string message, Exception inner) : base(message, inner)
    {
    }
}
