using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// "files ...", "boot ..." and "bombs ..." run timed work in process for the comparison scripts
    /// (see FilesCommand, BootCommand and BombsCommand);
    /// anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "files") return Files.FilesCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "boot") return Boot.BootCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bombs") return Files.BombsCommand.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
