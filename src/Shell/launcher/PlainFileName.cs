namespace Shell;

/// <summary>
/// Tells whether a name from the resource server can be used as a local file name as it is: the
/// manifest's names become paths under the persistent data folder, so a name must not reach outside it.
/// </summary>
public static class PlainFileName
{
    private static readonly char[] InvalidChars =
        Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\' }).Distinct().ToArray();

    /// <summary>True for a non-empty name without folder separators or invalid characters, other than "." and "..", not rooted.</summary>
    public static bool IsValid(string? name) =>
        !string.IsNullOrEmpty(name)
        && name != "."
        && name != ".."
        && name.IndexOfAny(InvalidChars) < 0
        && !Path.IsPathRooted(name);
}
