namespace Shell;

/// <summary>
/// Tells whether a name from the resource server can be used as a local file name as it is: the
/// manifest's names become paths under the persistent data folder, so a name must not reach outside
/// it, and they are written to the log, so a name must not hold control characters (a line feed in
/// a name would forge log lines).
/// </summary>
public static class PlainFileName
{
    private static readonly char[] InvalidChars =
        Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\' }).Distinct().ToArray();

    /// <summary>
    /// True for a non-empty name without folder separators, control characters or invalid characters,
    /// other than "." and "..", not rooted.
    /// </summary>
    public static bool IsValid(string? name) =>
        !string.IsNullOrEmpty(name)
        && name != "."
        && name != ".."
        && name.IndexOfAny(InvalidChars) < 0
        && !name.Any(char.IsControl)
        && !Path.IsPathRooted(name);

    /// <summary>The name with every control character shown as '?', for a message about a refused name.</summary>
    public static string Printable(string? name) =>
        name == null ? "null" : new string(name.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
