using System.Diagnostics;
using Shell;

namespace Bench.Files;

/// <summary>
/// Times one file utility call in process, for bench/files-vs-tools.sh. Prints the best of
/// --repeat runs (default 3) in seconds on standard output, and what the call produced on standard error.
///   files hash FILE
///   files unzip FILE.gz
///   files extract ARCHIVE DEST
///   files make-archive ARCHIVE COUNT     (test data, not timed)
/// </summary>
internal static class FilesCommand
{
    public static int Run(string[] args)
    {
        int repeat = 3;
        int at = Array.IndexOf(args, "--repeat");
        if (at >= 0)
        {
            repeat = int.Parse(args[at + 1]);
            args = args.Take(at).Concat(args.Skip(at + 2)).ToArray();
        }

        switch (args.FirstOrDefault())
        {
            case "hash" when args.Length == 2:
                Time(repeat, () => Console.Error.WriteLine("md5 " + Utility.GetFileHash(args[1])));
                return 0;
            case "unzip" when args.Length == 2:
                Time(repeat, () => Console.Error.WriteLine("bytes " + Utility.UnZipFile(args[1])!.Length));
                return 0;
            case "extract" when args.Length == 3:
                Time(repeat, () => Utility.UnZipFileToFiles(args[1], args[2]));
                return 0;
            case "make-archive" when args.Length == 3:
                TestArchive.Write(args[1], int.Parse(args[2]));
                return 0;
            default:
                Console.Error.WriteLine("usage: files hash FILE | files unzip FILE.gz | files extract ARCHIVE DEST | files make-archive ARCHIVE COUNT [--repeat N]");
                return 2;
        }
    }

    private static void Time(int repeat, Action call)
    {
        double best = double.MaxValue;
        for (int i = 0; i < repeat; i++)
        {
            long start = Stopwatch.GetTimestamp();
            call();
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        Console.WriteLine(best.ToString("F4", System.Globalization.CultureInfo.InvariantCulture));
    }
}
