using System.Diagnostics;
using System.Globalization;
using Engine.Testing;
using Shell;

namespace Bench.Files;

/// <summary>
/// Runs the launcher's bounded readers on bombs, one per process, for bench/bombs-vs-tools.sh, and
/// prints "PEAK_RSS_MIB SECONDS" on standard output (the outcome on standard error):
///   bombs make-zip FILE            50 entries of 40 MiB sharing one compressed stream (2 GiB claimed)
///   bombs make-gzip FILE [--lying] 1 GiB of zeros; --lying makes the trailer claim 100 bytes
///   bombs install ARCHIVE FOLDER   installs the archive as the catalog, with the default bounds
///   bombs unzip FILE.gz            decompresses a code image, with the default bound
/// </summary>
internal static class BombsCommand
{
    public static int Run(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "make-zip" when args.Length == 2:
                Bombs.OverlappingZip(args[1], entries: 50, entrySize: 40L << 20);
                return 0;
            case "make-gzip" when args.Length is 2 or 3:
                Bombs.Gzip(args[1], 1L << 30, lyingTrailer: args.Length == 3 && args[2] == "--lying");
                return 0;
            case "install" when args.Length == 3:
                return Measure(() =>
                {
                    global::Engine.Application.SetPaths(args[2], Path.Combine(args[2], "cache"), Path.Combine(args[2], "streaming"));
                    CatalogInstaller.Install(args[1], "bomb", Path.Combine(args[2], "aa"), Path.Combine(args[2], "down", CatalogRecord.FileName), new LauncherLimits());
                });
            case "unzip" when args.Length == 2:
                return Measure(() => Utility.UnZipFile(args[1], new LauncherLimits().MaxCodeImageBytes));
            default:
                Console.Error.WriteLine("usage: bombs make-zip FILE | bombs make-gzip FILE [--lying] | bombs install ARCHIVE FOLDER | bombs unzip FILE.gz");
                return 2;
        }
    }

    private static int Measure(Action call)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            call();
            Console.Error.WriteLine("not refused");
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine("refused: " + e.Message);
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0:F1} {1:F3}", PeakRssMiB(), seconds));
        return 0;
    }

    /// <summary>The process's peak resident set (VmHWM), in MiB.</summary>
    private static double PeakRssMiB()
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return line == null ? double.NaN : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }
}
