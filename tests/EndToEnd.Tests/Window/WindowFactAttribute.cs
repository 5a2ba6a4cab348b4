namespace EndToEnd.Tests.Window;

/// <summary>A test that needs a virtual X server: skipped, saying what to install, where Xvfb or xdotool is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window test runs on Linux, under Xvfb";
        else if (!VirtualDisplay.ToolsInstalled) Skip = "Xvfb and xdotool are not installed (apt-get install xvfb xdotool; .ci/run does it)";
    }
}
