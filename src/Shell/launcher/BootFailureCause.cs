namespace Shell;

/// <summary>
/// Names, in the reason of a stopped boot, the failed fetch that led there, with a hint of what to
/// check: "... because URL could not be fetched: Connection refused; is the resource server at
/// http://host running?". A failed debug-user list leads nowhere (the device is simply not a debug
/// user), so it is never the cause; a failed channel configuration is the cause only when no later
/// fetch failed, since the defaults it leaves may be what the server lacks.
/// </summary>
internal static class BootFailureCause
{
    public static string Explain(string reason, IReadOnlyList<FailedFetch> failed, string configurationUrl)
    {
        FailedFetch? cause = failed.FirstOrDefault(f => !IsDebugList(f) && f.Url != configurationUrl)
            ?? failed.FirstOrDefault(f => f.Url == configurationUrl);
        if (cause == null) return reason;
        // A reason that already tells of this fetch gets only the hint.
        string told = reason.Contains(FileName(cause.Url), StringComparison.Ordinal) ? reason : $"{reason}, because {cause}";
        return told + "; " + Hint(cause);
    }

    private static string Hint(FailedFetch cause)
    {
        string server = Uri.TryCreate(cause.Url, UriKind.Absolute, out Uri? uri) ? uri.GetLeftPart(UriPartial.Authority) : cause.Url;
        return cause.ServerAnswered
            ? $"does the resource server {server} serve the build folder made by ContentBuild, with {RootFolder} at its root?"
            : $"is the resource server at {server} up and reachable?";
    }

    private static string RootFolder => Consts.ResRootPath.TrimStart('/');

    private static bool IsDebugList(FailedFetch fetch) => fetch.Url == Consts.ResUrlRoot + "/debug_users.txt";

    private static string FileName(string url)
    {
        int slash = url.LastIndexOf('/');
        return slash < 0 ? url : url[(slash + 1)..];
    }
}
