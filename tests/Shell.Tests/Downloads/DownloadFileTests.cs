/*
 * Runs resumable downloads against the loopback server and checks the requests sent, the callbacks
 * received and the files left on disk. Tests of resuming first put bytes in the side file, or cut
 * or stop an earlier attempt. Run then starts one download, steps the host until the URL leaves
 * the table and returns what the callbacks reported, while Sent shows the range headers the server
 * saw. xUnit makes a new instance, and so a new server, folders and log, for each test, so
 * attempts share files only within one test.
 */
using Engine.Testing;

namespace Shell.Tests.Downloads;

public sealed class DownloadFileTests : DownloadFixture
{
    /// <summary>
    /// This is 3145851 bytes, an odd number, so the content never ends on the edge of a
    /// power-of-two buffer.
    /// </summary>
    private const int Size = 3 * 1024 * 1024 + 123;

    private DownloadFile Downloads => DownloadFile.Instance!;

    /// <summary>What one attempt reported through the handler's callbacks.</summary>
    private sealed class Attempt
    {
        public readonly List<ulong> Totals = new();
        public readonly List<float> Progress = new();
        public readonly List<string> Completed = new();
        public readonly List<string> Errors = new();

        public bool Ended => Completed.Count + Errors.Count > 0;
    }

    /// <summary>Starts a download and steps until the table no longer holds it.</summary>
    private Attempt Run(string url, string savePath)
    {
        var attempt = new Attempt();
        DownloadFile.DownFileHandler? handler = Downloads.StartDownload(url, savePath);
        Assert.NotNull(handler);
        // The handler exists only once StartDownload has returned, so the callbacks are attached
        // here, before WaitFor steps the first frame.
        handler.OnReceiveTotalLength(attempt.Totals.Add).OnProgress(attempt.Progress.Add)
            .OnCompleted(attempt.Completed.Add).OnError(attempt.Errors.Add);
        // The wait watches the table and not a callback, so an attempt that reports nothing or
        // reports twice still ends and is caught by the test's assertions. It also leaves the URL
        // free to be started again at once.
        WaitFor(() => !Downloads.IsDownloading(url), "the download to be reported");
        return attempt;
    }

    private string SavePath => Saved.File("packs/pack.bin");

    /// <summary>The "Range" and "If-Range" each request sent, in order.</summary>
    private IReadOnlyList<(string? Range, string? IfRange)> Sent =>
        Server.Received.Select(r => (r.Headers.GetValueOrDefault("Range"), r.Headers.GetValueOrDefault("If-Range"))).ToArray();

    /// <summary>
    /// Bytes collect here until the download completes. A record at this path plus ".resume" holds
    /// the validator and the flushed length.
    /// </summary>
    private string SidePath => SavePath + ".temp";

    [Fact]
    public void A_first_attempt_asks_from_byte_0_and_ends_with_the_file_at_its_save_path()
    {
        byte[] source = Content(Size);
        string url = Serve("pack.bin", source);

        Attempt attempt = Run(url, SavePath);

        Assert.Equal("bytes=0-", Sent.Single().Range);
        // The completed path is reported with forward slashes, so a Windows path has to be
        // converted before comparing.
        Assert.Equal(new[] { SavePath.Replace('\\', '/') }, attempt.Completed);
        Assert.Empty(attempt.Errors);
        Assert.Equal(new ulong[] { Size }, attempt.Totals);
        Assert.Equal(1f, attempt.Progress[^1]);
        Assert.Equal(source, File.ReadAllBytes(SavePath));
        // The whole folder is listed, so a leftover side file or resume record would fail here.
        Assert.Equal(new[] { "packs/pack.bin" }, Saved.Files());
    }

    [Fact]
    public void A_resume_asks_for_the_bytes_after_the_side_file_and_counts_them_in_the_total()
    {
        byte[] source = Content(Size);
        string url = Serve("pack.bin", source);
        Saved.Write("packs/pack.bin.temp", source[..1000]);

        Attempt attempt = Run(url, SavePath);

        Assert.Equal("bytes=1000-", Sent.Single().Range);
        Assert.Equal(new ulong[] { Size }, attempt.Totals);
        // The 1000 bytes already on disk count from the first report, which is therefore at least
        // 1000 / 3145851, about 0.0003.
        Assert.True(attempt.Progress[0] > 0f);
        Assert.Equal(source, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// The request asks from byte 1000 but the answer is the whole file. Appending it would leave
    /// Size + 1000 bytes, so the side file must be emptied first and the total must stay at Size.
    /// </summary>
    [Fact]
    public void A_server_that_ignores_Range_starts_the_side_file_again_instead_of_appending_the_whole_file()
    {
        byte[] source = Content(Size);
        string url = Server.NoRange(Serve("pack.bin", source));
        Saved.Write("packs/pack.bin.temp", source[..1000]);

        Attempt attempt = Run(url, SavePath);

        Assert.Equal("bytes=1000-", Sent.Single().Range);
        Assert.Equal(new ulong[] { Size }, attempt.Totals);
        Assert.Equal(source, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_side_file_that_already_holds_the_whole_file_completes_on_416()
    {
        byte[] source = Content(Size);
        string url = Serve("pack.bin", source);
        Saved.Write("packs/pack.bin.temp", source);

        Attempt attempt = Run(url, SavePath);

        // The last byte has index Size - 1, so this range starts just past the end and cannot be
        // satisfied. Because the side file is exactly as long as the remote file, that answer
        // counts as success.
        Assert.Equal($"bytes={Size}-", Sent.Single().Range);
        Assert.Single(attempt.Completed);
        Assert.Empty(attempt.Errors);
        Assert.Equal(source, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SidePath));
    }

    [Fact]
    public void A_side_file_longer_than_the_remote_file_fails_once_and_the_next_attempt_starts_from_byte_0()
    {
        byte[] source = Content(Size);
        string url = Serve("pack.bin", source);
        // Ten bytes too many, and from another version, so nothing in the side file can be used.
        // The range starts beyond the end as in the 416 case above, but the lengths differ and the
        // attempt must fail.
        Saved.Write("packs/pack.bin.temp", Content(Size + 10, version: 2));

        Attempt failed = Run(url, SavePath);
        Attempt next = Run(url, SavePath);

        Assert.Equal(new[] { url }, failed.Errors);
        Assert.Empty(failed.Completed);
        // Starting from 0 shows that the failed attempt left nothing to resume from; otherwise
        // each retry would fail in the same way.
        Assert.Equal("bytes=0-", Sent[^1].Range);
        Assert.Single(next.Completed);
        Assert.Equal(source, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_file_that_changed_between_attempts_is_fetched_again_whole_and_never_joined_to_the_old_bytes()
    {
        string url = Server.Serve("pack.bin", Content(Size, version: 1));
        // The cut leaves 1048617 bytes of version 1 in the side file. The next attempt uses
        // another URL but the same save path, and it is the save path that decides which side file
        // is resumed.
        Attempt cut = Run(Server.Truncated(url, Size / 3), SavePath);
        Assert.Single(cut.Errors);
        string? firstVersion = Server.ETagOf("pack.bin");

        byte[] changed = Content(Size, version: 2);
        Server.Serve("pack.bin", changed);
        Attempt next = Run(url, SavePath);

        // If-Range carries the ETag of the bytes on disk. The server now holds another version, so
        // it sends the whole file instead of the part from 1048617 on, which would have joined two
        // versions.
        Assert.Equal(($"bytes={Size / 3}-", firstVersion), Sent[^1]);
        Assert.NotEqual(firstVersion, Server.ETagOf("pack.bin"));
        Assert.Single(next.Completed);
        Assert.Equal(changed, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_file_downloaded_through_ten_cuts_by_repeated_StartDownload_is_identical_to_the_source()
    {
        byte[] source = Content(Size);
        // Size / 11 rounds down to 285986, and eleven such pieces make 3145846 bytes. Five bytes
        // are still missing then, so eleven attempts are cut and the twelfth completes.
        string url = Server.Truncated(Serve("pack.bin", source), Size / 11);

        var attempts = new List<Attempt>();
        // The limit of 30 ends the loop if the attempts stop making headway.
        do attempts.Add(Run(url, SavePath));
        while (attempts[^1].Completed.Count == 0 && attempts.Count < 30);

        Assert.True(attempts.Count(a => a.Errors.Count == 1) >= 10, $"only {attempts.Count - 1} cuts");
        Assert.All(attempts, a => Assert.Equal(1, a.Completed.Count + a.Errors.Count));
        Assert.Equal(source, File.ReadAllBytes(SavePath));
        // Every attempt asked for the bytes after the last one's, from the same version of the file.
        string? version = Server.ETagOf("pack.bin");
        // The first request has no If-Range because no version is known yet. The third, for
        // example, asks for "bytes=571972-" with the ETag.
        Assert.Equal(attempts.Select((_, i) => ((string?)$"bytes={i * (Size / 11)}-", i == 0 ? null : version)), Sent);
    }

    [Fact]
    public void A_stopped_download_keeps_its_side_file_and_resumes_with_If_Range()
    {
        byte[] source = Content(Size);
        string url = Serve("pack.bin", source);
        DownloadFile.DownFileHandler? first = Downloads.StartDownload(Server.Held(url, 1024 * 1024), SavePath);
        // Waiting for the exact count makes sure that the stop comes in the middle of the
        // transfer, with 1 MiB received.
        WaitFor(() => first!.DownedLength == 1024 * 1024, "the bytes before the hold");
        bool called = false;
        first!.OnCompleted(_ => called = true).OnError(_ => called = true);
        // The table is keyed by URL, so the stop needs the held URL that was started, not the
        // plain one.
        Downloads.StopDownload(Server.Held(url, 1024 * 1024));
        // The length is read before another frame runs, so the bytes must be in the side file as
        // soon as StopDownload returns.
        long kept = new FileInfo(SidePath).Length;
        // These frames give a late callback the chance to arrive and set the flag.
        Host.RunFrames(3);
        Server.Release();

        Attempt resumed = Run(url, SavePath);

        Assert.False(called);
        Assert.Equal(1024 * 1024, kept);
        Assert.Equal(($"bytes={kept}-", Server.ETagOf("pack.bin")), Sent[^1]);
        Assert.Single(resumed.Completed);
        Assert.Equal(source, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_resume_keeps_only_the_bytes_recorded_as_flushed_to_the_disk()
    {
        // After a power cut the side file may hold more bytes than reached the disk.
        byte[] source = Content(Size);
        string url = Serve("pack.bin", source);
        byte[] side = source[..5000];
        // The last 1000 bytes are zeroed to stand for data that never reached the disk although
        // the file length had grown.
        side.AsSpan(4000).Clear();
        Saved.Write("packs/pack.bin.temp", side);
        // The record holds the validator on its first line and the flushed length on its second.
        // With 5000 bytes present and 4000 recorded, the side file must be cut to 4000; resuming
        // at 5000 would keep the zeros in the finished file.
        Saved.Write("packs/pack.bin.temp.resume", Server.ETagOf("pack.bin") + "\n4000\n");

        Run(url, SavePath);

        Assert.Equal("bytes=4000-", Sent.Single().Range);
        Assert.Equal(source, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void Progress_without_a_known_length_is_never_infinite_or_NaN()
    {
        byte[] source = Content(Size);
        // A chunked response carries no Content-Length, so there is no total to divide by, and a
        // plain division by zero would give infinity or NaN.
        string url = Server.Chunked(Serve("pack.bin", source));
        Saved.Write("packs/pack.bin.temp", source[..1000]);

        Attempt attempt = Run(url, SavePath);

        Assert.All(attempt.Progress, p => Assert.True(float.IsFinite(p) && p is >= 0f and <= 1f, $"progress {p}"));
        Assert.Single(attempt.Completed);
        Assert.Equal(source, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void An_error_status_reports_the_URL_once_and_puts_no_error_page_in_the_side_file_or_at_the_save_path()
    {
        string url = Server.Url + "/missing.bin";

        Attempt attempt = Run(url, SavePath);

        Assert.Equal(new[] { url }, attempt.Errors);
        Assert.Empty(attempt.Completed);
        Assert.False(File.Exists(SavePath));
        // Length throws for a missing file, so this also requires that the side file exists and is
        // empty.
        Assert.Equal(0, new FileInfo(SidePath).Length);
        Assert.Contains("ProtocolError", Log.Messages);
    }

    [Fact]
    public void A_second_StartDownload_of_a_running_URL_returns_null_and_says_so()
    {
        string url = Serve("pack.bin", Content(Size));
        Assert.NotNull(Downloads.StartDownload(url, SavePath));

        // The save path differs, so the refusal can only come from the URL.
        Assert.Null(Downloads.StartDownload(url, Saved.File("other/pack.bin")));

        Assert.Contains("下载列表已经存在路径=>" + url, Log.Messages);
        Assert.True(Downloads.IsDownloading(url, out DownloadFile.DownFileHandler? handler));
        Assert.NotNull(handler);
        Downloads.ReleaseAll();
        Assert.False(Downloads.IsDownloading(url));
    }

    [Fact]
    public void A_second_download_into_the_same_save_path_is_refused_so_two_transfers_never_write_one_side_file()
    {
        string url = Serve("pack.bin", Content(Size));
        // The held URL differs from the plain one, so the URL check lets the second start through
        // and only the shared save path can refuse it.
        Assert.NotNull(Downloads.StartDownload(Server.Held(url, 1024), SavePath));

        Assert.Null(Downloads.StartDownload(url, SavePath));

        Assert.Contains(Log.At(Engine.LogType.Error), m => m.Contains("is downloading into that file"));
        Server.Release();
    }

    [Fact]
    public void StopDownload_of_a_URL_not_in_the_table_only_logs()
    {
        Downloads.StopDownload("http://127.0.0.1:1/none");

        // Comparing the whole list shows that this message is the only one logged.
        Assert.Equal(new[] { "不存在下载的请求=>http://127.0.0.1:1/none" }, Log.Messages);
    }

    [Theory]
    [InlineData("http://host/a", "http://host/a?t=")]
    [InlineData("http://host/a?x=1", "http://host/a?x=1&t=")]
    public void The_timestamp_parameter_is_t_equals_the_ticks(string url, string prefix)
    {
        string stamped = DownloadFile.UrlWithTimestampParam(url);

        Assert.StartsWith(prefix, stamped);
        // The ticks depend on the clock, so the test checks only that the rest of the URL is a
        // whole number.
        Assert.True(long.TryParse(stamped[prefix.Length..], out _));
        Assert.Equal("", DownloadFile.UrlWithTimestampParam(" "));
    }
}
