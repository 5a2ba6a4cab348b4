/*
 * Checks the order in which the download queue runs its tasks, and what cancelling, stopping and
 * failing do to it. The helpers build single-file and batch tasks whose finish callbacks append a
 * line such as "a.bin True" to one shared list. A test queues tasks, steps the host until the last
 * expected line appears and then compares the whole list, so order, missing calls and repeated
 * calls are all covered.
 */
using Engine.Testing;

namespace Shell.Tests.Downloads;

public sealed class DownloadManagerTests : DownloadFixture
{
    private readonly List<string> events = new();

    private DownloadManager Queue => DownloadManager.Instance!;

    /// <summary>
    /// With exists false nothing is put on the server, so the request fails and the file reports
    /// False. The method hides System.IO.File inside this class, which is why the tests write that
    /// name in full.
    /// </summary>
    private DownFileInfo File(string name, bool exists = true)
    {
        string url = exists ? Serve(name, Content(10 * 1024)) : Server.Url + "/" + name;
        var info = new DownFileInfo { Url = url, SavePath = Saved.File("out/" + name) };
        info.OnFinish = ok => events.Add($"{name} {ok}");
        return info;
    }

    private DownFileTask Single(string name, string label)
    {
        var task = new DownFileTask { Down = File(name) };
        task.OnFinish = ok => events.Add($"{label} {ok}");
        return task;
    }

    private DownFileTaskBat Batch(string label, params DownFileInfo[] files)
    {
        var task = new DownFileTaskBat { Downs = files };
        task.OnFinish = ok => events.Add($"{label} {ok}");
        return task;
    }

    private void WaitForEvent(string e)
    {
        WaitFor(() => events.Contains(e), e);
        // A few more frames let any surplus callback arrive before the test compares the list.
        Host.RunFrames(5);
    }

    [Fact]
    public void Two_tasks_run_in_order_and_the_second_request_waits_for_the_first_task_to_finish()
    {
        int requestsAtFirstFinish = -1;
        DownFileTask first = Single("a.bin", "task a");
        // Added with += so that the labelled callback from Single stays. The count is taken as the
        // first task finishes, and 1 means that b.bin had not been requested yet.
        first.OnFinish += _ => requestsAtFirstFinish = Server.Requests.Count;
        Queue.DownloadFile(first);
        Queue.DownloadFile(Single("b.bin", "task b"));

        WaitForEvent("task b True");

        Assert.Equal(new[] { "a.bin True", "task a True", "b.bin True", "task b True" }, events);
        Assert.Equal(1, requestsAtFirstFinish);
        Assert.Equal(new[] { "/a.bin", "/b.bin" }, Server.Requests);
        Assert.Equal(Content(10 * 1024), System.IO.File.ReadAllBytes(Saved.File("out/b.bin")));
    }

    public static TheoryData<bool[], string[]> Batches => new()
    {
        { new[] { true, false, true }, new[] { "f0 True", "f1 False", "f2 True", "batch True" } },
        { new[] { false, false }, new[] { "f0 False", "f1 False", "batch False" } },
        { Array.Empty<bool>(), new[] { "batch False" } },
    };

    /// <summary>
    /// One success is enough for the batch: true, false, true gives True, and two failures give
    /// False. An empty batch has no success, so it reports False without any file line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Batches))]
    public void A_batch_reports_each_file_once_and_succeeds_when_any_file_did(bool[] exists, string[] expected)
    {
        DownFileInfo[] files = exists.Select((e, i) => File($"f{i}", e)).ToArray();
        var progress = new List<float>();
        foreach (DownFileInfo f in files) f.OnProgress = (_, p) => progress.Add(p);

        Queue.DownloadFileBat(Batch("batch", files));
        WaitForEvent(expected[^1]);

        Assert.Equal(expected, events);
        Assert.All(progress, p => Assert.True(p is >= 0f and <= 1f));
        Assert.True(progress.Count(p => p == 1f) >= exists.Count(e => e));
    }

    [Fact]
    public void A_task_cancelled_while_it_waits_never_runs()
    {
        Queue.DownloadFile(Single("a.bin", "task a"));
        DownFileTask waiting = Single("b.bin", "task b");
        Queue.DownloadFile(waiting);

        // The first task is still running, so this one is dropped before its turn: no event, and
        // no request for b.bin.
        Queue.CancelDownloadFile(waiting);
        WaitForEvent("task a True");

        Assert.Equal(new[] { "a.bin True", "task a True" }, events);
        Assert.Equal(new[] { "/a.bin" }, Server.Requests);
    }

    [Fact]
    public void Cancelling_the_running_task_aborts_only_its_file_in_flight_and_its_own_callback_never_comes()
    {
        DownFileTaskBat running = Batch("batch", File("f0"), File("f1"));
        Queue.DownloadFileBat(running);
        Queue.DownloadFile(Single("a.bin", "task a"));

        // No frame has run since the batch was queued, so f0 is the file in flight. It is aborted
        // without an event, f1 still downloads and reports, the batch line never comes, and then
        // task a runs.
        Queue.CancelDownloadFile(running);
        WaitForEvent("task a True");

        Assert.Equal(new[] { "f1 True", "a.bin True", "task a True" }, events);
        Assert.False(System.IO.File.Exists(Saved.File("out/f0")));
    }

    [Fact]
    public void Cancelling_while_the_queue_is_empty_is_not_recorded()
    {
        DownFileTask task = Single("a.bin", "task a");
        // If this cancel were remembered, the same task would be skipped when it is queued below.
        Queue.CancelDownloadFile(task);

        Queue.DownloadFile(task);
        WaitForEvent("task a True");

        Assert.Equal(new[] { "a.bin True", "task a True" }, events);
    }

    [Fact]
    public void A_stopped_queue_starts_again_with_its_first_task_from_the_first_file()
    {
        Queue.DownloadFileBat(Batch("batch", File("f0"), File("f1")));
        Queue.StopDownload();
        // The frames show that a stopped queue stays idle; nothing may finish before
        // StartDownload.
        Host.RunFrames(3);
        Assert.Empty(events);

        Queue.StartDownload();
        WaitForEvent("batch True");

        Assert.Equal(new[] { "f0 True", "f1 True", "batch True" }, events);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_queue_goes_on()
    {
        DownFileTask first = Single("a.bin", "task a");
        // This replaces the callback set by File, so no "a.bin True" line is recorded in this
        // test.
        first.Down.OnFinish = _ => throw new InvalidOperationException("game bug");
        Queue.DownloadFile(first);
        Queue.DownloadFile(Single("b.bin", "task b"));

        using (ExpectedErrors expected = Host.ExpectErrors())
        {
            WaitForEvent("task b True");
            // The exception must be logged exactly once, and the second task must still finish.
            Assert.Contains("game bug", Assert.Single(expected.Errors));
        }
        Assert.Contains(Log.Messages, m => m.Contains("game bug"));
    }
}
