namespace Desktop.Window;

/// <summary>
/// Whether a window can open. The drawing library ends the process, beyond any catch, when it is
/// asked for a window without a display, so this check comes before its first call.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found: run with --headless, or under a virtual X server (xvfb-run -a dotnet run --project src/Desktop).";

    /// <summary>On Linux and the BSDs a display is there when DISPLAY or WAYLAND_DISPLAY is set; Windows and macOS always have one.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
