/*
 * Checks that a download survives a SIGKILL of its process. A loopback server holds the response
 * after a fixed number of bytes, the first process is killed at that point, and a second one is
 * started with the same save path. The test then checks the second process's output, the headers
 * of its request and the finished file.
 */
using System.Diagnostics;
using System.Text;
using EndToEnd.Tests.Desktop;
using Engine.Testing;

namespace EndToEnd.Tests.Downloads;

/// <summary>A download whose process is killed part-way goes on in the next process from the bytes on disk.</summary>
public sealed class KilledDownloadTests : IDisposable
{
    /// <summary>
    /// 8,388,613 bytes in all; the hold after 3,145,728 leaves 5,242,885 for the second process.
    /// </summary>
    private const int Size = 8 * 1024 * 1024 + 5;
    private const int BeforeKill = 3 * 1024 * 1024;

    private readonly TempFolder saved = new("killed-download-saved-");
    private readonly LoopbackFileServer server;

    public KilledDownloadTests()
    {
        server = new LoopbackFileServer();
    }

    public void Dispose()
    {
        server.Dispose();
        saved.Dispose();
    }

    [Fact]
    public void A_process_killed_mid_download_leaves_a_side_file_the_next_process_resumes_to_an_identical_file()
    {
        var source = new byte[Size];
        // The fixed seed gives the same bytes on each run, and random content makes a misplaced or
        // repeated block show up in the final comparison.
        new Random(12).NextBytes(source);
        string url = server.Serve("pack.bin", source);
        string savePath = saved.File("packs/pack.bin");

        using (Process first = Start(server.Held(url, BeforeKill), savePath, new StringBuilder()))
        {
            // Killing before the side file has exactly this length would make the resume offset
            // expected below wrong.
            WaitUntil(() => File.Exists(savePath + ".temp") && new FileInfo(savePath + ".temp").Length == BeforeKill, "the first process to write the bytes before the hold");
            first.Kill(); // SIGKILL: no handler, no finally, nothing flushed by the process itself
            first.WaitForExit();
        }
        // Lifted only once the first process is dead, so it cannot receive the rest itself.
        server.Release();

        var output = new StringBuilder();
        using Process second = Start(url, savePath, output);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second process did not finish\n" + output);
        // The timed wait may return before the redirected output is fully read; this one also
        // waits for the last output events, so the text checked below is complete.
        second.WaitForExit();

        Assert.Equal(0, second.ExitCode);
        Assert.StartsWith("started " + BeforeKill, output.ToString());
        // The bytes on disk have offsets 0 to 3145727, so the last request must ask for 3145728
        // onwards. If-Range makes the server send only that part if the ETag still matches, and
        // the whole file otherwise.
        Assert.Equal($"bytes={BeforeKill}-", server.Received[^1].Headers["Range"]);
        Assert.Equal(server.ETagOf("pack.bin"), server.Received[^1].Headers["If-Range"]);
        Assert.Equal(source, File.ReadAllBytes(savePath));
    }

    private static Process Start(string url, string savePath, StringBuilder output)
    {
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DownloadProcess.dll"));
        start.ArgumentList.Add(url);
        start.ArgumentList.Add(savePath);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
        process.Start();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>Waits for another process, checking every few milliseconds, for at most 60 s.</summary>
    private static void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("still waiting for " + what);
            Thread.Sleep(5);
        }
    }
}
