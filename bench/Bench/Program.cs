using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// "files ...", "boot ..." and "pay ..." (PayCommand) run timed work in process for the comparison scripts (see
    /// FilesCommand and BootCommand);
    /// anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "files") return Files.FilesCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "boot") return Boot.BootCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "pay") return Pay.PayCommand.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
