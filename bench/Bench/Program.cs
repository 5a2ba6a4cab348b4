using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// "files ...", "boot ...", "bombs ...", "downloads ..." and "pay ..." run timed work in process for
    /// the comparison scripts (see FilesCommand, BootCommand, BombsCommand, DownloadCommand and PayCommand);
    /// anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "files") return Files.FilesCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "boot") return Boot.BootCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bombs") return Files.BombsCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "pay") return Pay.PayCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "downloads") return Downloads.DownloadCommand.Run(args[1..]);
        return RunBenchmarks(args);
    }

    // Kept out of Main so the timed commands do not load BenchmarkDotNet (it would count in their memory).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunBenchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
