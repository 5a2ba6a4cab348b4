namespace Shell;

/// <summary>One launcher fetch that failed: the URL asked for (without the time-stamp parameter) and why, as the HTTP layer said.</summary>
public sealed record FailedFetch(string Url, string Failure)
{
    /// <summary>Whether the server answered at all: a status, a redirect, a body that was too large.</summary>
    public bool ServerAnswered => Failure.StartsWith("the server ", StringComparison.Ordinal);

    public override string ToString() => $"{Url} could not be fetched: {Failure}";
}
