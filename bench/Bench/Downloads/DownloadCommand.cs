using System.Globalization;
using Engine;
using Engine.Testing;
using Shell;

namespace Bench.Downloads;

/// <summary>
/// Downloads timed in process, for bench/downloads-vs-curl.sh. Each run prints one line of
/// "key value" pairs: seconds, bytes, MB/s (10^6 bytes), frames, frame work percentiles, the peak
/// resident memory the process reports (VmHWM).
///   downloads serve FOLDER                   serves FOLDER with nginx on 127.0.0.1 until standard input closes
///   downloads file URL SAVE FPS [RESUME]     DownloadFile of URL into SAVE, FPS frames a second (0: as fast as
///                                            they come); with RESUME, a file whose first half first goes to SAVE.temp
///   downloads queue BASE COUNT OUT FPS       DownloadManager: COUNT single-file tasks BASE/q/NNNN.bin into OUT
/// </summary>
internal static class DownloadCommand
{
    public static int Run(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "serve" when args.Length == 2:
                using (NginxServer nginx = NginxServer.Start(args[1]))
                {
                    Console.WriteLine(nginx.Url);
                    Console.Out.Flush();
                    Console.In.ReadToEnd();
                }
                return 0;
            case "file" when args.Length is 4 or 5:
                return File(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture), args.Length == 5 ? args[4] : null);
            case "queue" when args.Length == 5:
                return Queue(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3], int.Parse(args[4], CultureInfo.InvariantCulture));
            default:
                Console.Error.WriteLine("usage: downloads serve FOLDER | file URL SAVE FPS [RESUME_SOURCE] | queue BASE COUNT OUT FPS");
                return 2;
        }
    }

    private static int File(string url, string savePath, int fps, string? resumeSource)
    {
        var pacer = new FramePacer(fps);
        System.IO.File.Delete(savePath);
        System.IO.File.Delete(savePath + ".temp");
        System.IO.File.Delete(savePath + ".temp.resume");
        long already = 0;
        if (resumeSource != null)
        {
            already = new FileInfo(resumeSource).Length / 2;
            using FileStream from = System.IO.File.OpenRead(resumeSource);
            using FileStream to = System.IO.File.Create(savePath + ".temp");
            CopyPrefix(from, to, already);
        }

        WarmUp(pacer, url);
        string? outcome = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        DownloadFile.DownFileHandler handler = DownloadFile.Instance!.StartDownload(url, savePath)
            ?? throw new InvalidOperationException("the download did not start");
        handler.OnCompleted(_ => outcome = "completed").OnError(_ => outcome = "failed");
        pacer.RunUntil(() => outcome != null && !DownloadFile.Instance!.IsDownloading(url));
        double seconds = clock.Elapsed.TotalSeconds;
        if (outcome != "completed")
        {
            Console.Error.WriteLine("the download failed");
            return 1;
        }
        long bytes = new FileInfo(savePath).Length - already;
        Report(seconds, bytes, pacer);
        return 0;
    }

    private static int Queue(string baseUrl, int count, string folder, int fps)
    {
        var pacer = new FramePacer(fps);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        int finished = 0, failed = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            string name = i.ToString("0000", CultureInfo.InvariantCulture) + ".bin";
            var task = new DownFileTask { Down = new DownFileInfo { Url = baseUrl + "/q/" + name, SavePath = Path.Combine(folder, name) } };
            task.OnFinish = ok =>
            {
                finished++;
                if (!ok) failed++;
            };
            DownloadManager.Instance!.DownloadFile(task);
        }
        pacer.RunUntil(() => finished == count);
        double seconds = clock.Elapsed.TotalSeconds;
        if (failed > 0)
        {
            Console.Error.WriteLine($"{failed} of {count} files failed");
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seconds {seconds:0.000} files {count} files_per_s {count / seconds:0.0} frames {pacer.Frames} frames_per_file {(double)pacer.Frames / count:0.00} rss_mb {PeakRssMb():0.0}"));
        return 0;
    }

    private static void Report(double seconds, long bytes, FramePacer pacer) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seconds {seconds:0.000} bytes {bytes} mb_per_s {bytes / seconds / 1e6:0.0} frames {pacer.Frames} work_p50_ms {pacer.Percentile(50):0.00} work_p99_ms {pacer.Percentile(99):0.00} work_max_ms {pacer.MaxWorkMs:0.00} late_frames {pacer.LateFrames} rss_mb {PeakRssMb():0.0} allocated_mb {GC.GetTotalAllocatedBytes(true) / 1e6:0.0} gcs {GC.CollectionCount(0)}"));

    /// <summary>
    /// One request for the first byte before the clock starts: a game has made requests by the time
    /// it downloads a pack, so the HTTP layer's first-use cost (code compiled, connection opened) is not counted.
    /// </summary>
    private static void WarmUp(FramePacer pacer, string url)
    {
        using var request = global::Engine.Networking.WebRequest.Get(url);
        request.SetRequestHeader("Range", "bytes=0-0");
        request.SendWebRequest();
        pacer.RunUntil(() => request.isDone);
        pacer.ResetCounts();
    }

    private static void CopyPrefix(Stream from, Stream to, long length)
    {
        var buffer = new byte[1 << 20];
        while (length > 0)
        {
            int read = from.Read(buffer, 0, (int)Math.Min(buffer.Length, length));
            if (read <= 0) break;
            to.Write(buffer, 0, read);
            length -= read;
        }
    }

    /// <summary>The process's peak resident memory in MB (10^6 bytes), from /proc/self/status; 0 where there is none.</summary>
    private static double PeakRssMb()
    {
        const string status = "/proc/self/status";
        if (!System.IO.File.Exists(status)) return 0;
        string? line = System.IO.File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        if (line == null) return 0;
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024 / 1e6;
    }
}
