using System.Diagnostics;
using System.IO.Compression;

namespace EndToEnd.Tests.Desktop;

/// <summary>
/// The real program killed with SIGKILL at twenty points of a cold boot: every next boot reaches
/// the first game scene with the whole catalog and the served code, and nothing half-done is left.
/// </summary>
public sealed class KilledBootTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly string root = Path.Combine(Path.GetTempPath(), "desktop-kill-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>Kill points: after each of the ten lines of the catalog and code steps, at once and 2 ms later.</summary>
    private static readonly (int Line, int DelayMs)[] Points =
        Enumerable.Range(10, 10).SelectMany(line => new[] { (line, 0), (line, 2) }).ToArray();

    [Fact]
    public void Every_boot_after_a_kill_at_any_of_twenty_points_is_clean_and_complete()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(Points, new ParallelOptions { MaxDegreeOfParallelism = 4 }, point =>
        {
            (int line, int delayMs) = point;
            string data = Path.Combine(root, $"line{line}-{delayMs}ms");
            string[] args = ["--headless", "--exit-when-scene", "--data-dir", data];

            KillAfterLine(args, line, delayMs);
            DesktopProcess.Result next = DesktopProcess.Run(args, Limit);

            if (next.ExitCode != 0) failures.Add($"killed after line {line} (+{delayMs} ms): next boot {next}");
            else if (Incomplete(data) is { } problem) failures.Add($"killed after line {line} (+{delayMs} ms): {problem}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
    }

    /// <summary>Runs the program and kills it (SIGKILL) once it has written <paramref name="line"/> lines, plus a delay.</summary>
    private static void KillAfterLine(string[] args, int line, int delayMs)
    {
        ProcessStartInfo start = DesktopProcess.StartInfo(args);

        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        int seen = 0;
        while (seen < line && process.StandardOutput.ReadLine() != null) seen++;
        if (delayMs > 0) Thread.Sleep(delayMs);
        process.Kill();
        if (!process.WaitForExit(Limit)) throw new TimeoutException("the killed program did not end");
    }

    /// <summary>What is missing or left over in the data folder after a boot, or null when it is as served.</summary>
    private static string? Incomplete(string data)
    {
        string baseFolder = Path.Combine(DesktopProcess.ResourceTree, "Emberholm", "app_res_aa", "4.4", "0");
        string aa = Path.Combine(data, "aa");
        using ZipArchive archive = ZipFile.OpenRead(Path.Combine(baseFolder, "catalog.zip"));
        foreach (ZipArchiveEntry entry in archive.Entries.Where(e => !e.FullName.EndsWith('/')))
        {
            string file = Path.Combine(aa, entry.FullName);
            if (!File.Exists(file) || new FileInfo(file).Length != entry.Length) return "catalog file " + entry.FullName + " is missing or damaged";
        }
        int files = Directory.GetFiles(aa, "*", SearchOption.AllDirectories).Length;
        if (files != archive.Entries.Count(e => !e.FullName.EndsWith('/'))) return $"the catalog folder holds {files} files";
        foreach (string code in Directory.GetFiles(Path.Combine(baseFolder, "HotUpdate"), "*", SearchOption.AllDirectories).Where(f => f.Contains("Codes") || f.Contains("AOTs")))
        {
            string local = Path.Combine(data, "HotUpdate", Path.GetFileName(code));
            if (!File.Exists(local) || !File.ReadAllBytes(local).SequenceEqual(File.ReadAllBytes(code))) return "code file " + Path.GetFileName(code) + " differs";
        }
        if (Directory.Exists(aa + ".staging") || Directory.Exists(aa + ".old")) return "a staging or set-aside catalog folder is left";
        string parts = Path.Combine(data, "down", "parts");
        if (Directory.Exists(parts) && Directory.GetFiles(parts).Length > 0) return "a partial download is left";
        return null;
    }
}
