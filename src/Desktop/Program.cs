/*
 * Passes the command line to DesktopProgram.Run, whose result becomes the exit code.
 */
using Desktop.Boot;

namespace Desktop;

internal static class Program
{
    public static int Main(string[] args) => DesktopProgram.Run(args);
}
