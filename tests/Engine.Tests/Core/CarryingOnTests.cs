using System.Collections;
using Engine.Networking;
using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>
/// A frame the host lets carry on does not leave a wait that ends within it to the next frame:
/// transfers and background work finished meanwhile are handed over and their routines resumed.
/// </summary>
public sealed class CarryingOnTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();

    public void Dispose() => server.Dispose();

    private sealed class Steps : MonoBehaviour
    {
        public readonly List<string> Done = new();
        public Func<Steps, IEnumerator>? Body;

        protected override void Start() => StartCoroutine(Body!(this));
    }

    private Steps Run(Func<Steps, IEnumerator> body)
    {
        var steps = new GameObject("steps").AddComponent<Steps>();
        steps.Body = body;
        return steps;
    }

    private IEnumerator ThreeFetches(Steps s)
    {
        for (int i = 0; i < 3; i++)
        {
            using WebRequest request = WebRequest.Get(server.Bytes(1000));
            yield return request.SendWebRequest();
            s.Done.Add("fetch " + request.downloadHandler!.data!.Length);
            var flag = new[] { false };
            MainThread.RunInBackground(() => flag[0] = true);
            yield return new WaitUntil(() => flag[0]);
            s.Done.Add("background");
        }
    }

    [Fact]
    public void Sequential_fetches_and_background_work_finish_within_one_frame()
    {
        Steps s = Run(ThreeFetches);

        host.StepCarryingOn();

        Assert.Equal(new[] { "fetch 1000", "background", "fetch 1000", "background", "fetch 1000", "background" }, s.Done);
    }

    [Fact]
    public void Work_on_its_own_thread_is_awaited_within_the_frame_and_takes_no_pool_thread()
    {
        using var release = new ManualResetEventSlim();
        bool? onPool = null;
        Steps s = Run(steps => OwnThread(steps));

        host.StepCarryingOn();

        Assert.Equal(new[] { "own thread" }, s.Done);
        Assert.False(onPool);

        IEnumerator OwnThread(Steps steps)
        {
            // Blocks until the main thread is already waiting in the frame, as a decompressor waits for its transfer.
            Task<bool> work = MainThread.RunOnOwnThread(() =>
            {
                release.Wait();
                onPool = Thread.CurrentThread.IsThreadPoolThread;
                return true;
            });
            ThreadPool.QueueUserWorkItem(_ => release.Set());
            yield return new WaitUntil(() => work.IsCompleted);
            steps.Done.Add("own thread");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_woken_by_background_work_finds_its_task_complete(bool ownThread)
    {
        // Waiting on the task itself, as the launcher does: the task must be complete before the work
        // counts as ended, or a frame woken in between stops carrying on with the routine still waiting.
        // One wait per frame, many frames, so the race has its chances.
        for (int frame = 0; frame < 200; frame++)
        {
            int round = frame;
            Steps s = Run(steps => Once(steps));

            host.StepCarryingOn();

            Assert.Equal(new[] { "round " + round }, s.Done);

            IEnumerator Once(Steps steps)
            {
                Task<int> work = ownThread ? MainThread.RunOnOwnThread(() => round) : MainThread.RunInBackground(() => round);
                yield return new WaitUntil(() => work.IsCompleted);
                steps.Done.Add("round " + work.Result);
            }
        }
    }

    [Fact]
    public void Without_carrying_on_the_same_waits_take_frames()
    {
        Steps s = Run(ThreeFetches);

        host.Step();

        Assert.Empty(s.Done);
        host.RunUntilWithIo(() => s.Done.Count == 6, "the fetches to finish frame by frame");
    }

    [Fact]
    public void A_routine_released_by_one_that_comes_after_it_goes_on_in_the_same_frame()
    {
        bool fetched = false;
        Steps waiter = Run(s => WaitForFlag(s));
        host.Step();
        Run(s => FetchThenFlag());

        host.StepCarryingOn();

        Assert.Equal(new[] { "released" }, waiter.Done);

        IEnumerator WaitForFlag(Steps s)
        {
            yield return new WaitUntil(() => fetched);
            s.Done.Add("released");
        }

        IEnumerator FetchThenFlag()
        {
            using WebRequest request = WebRequest.Get(server.Bytes(10));
            yield return request.SendWebRequest();
            fetched = true;
        }
    }

    [Fact]
    public void A_routine_whose_step_ends_after_the_routines_step_passed_it_goes_on_in_the_same_frame()
    {
        bool first = false, second = false;
        Steps s = Run(Outer);
        host.Step();
        first = true;
        // The outer routine goes on and starts the inner one, which queues behind it.
        host.Step();
        // What the inner one waits for ends before the next frame, so nothing is outstanding in it.
        second = true;

        host.StepCarryingOn();

        Assert.Equal(new[] { "inner done", "outer done" }, s.Done);

        IEnumerator Outer(Steps steps)
        {
            yield return new WaitUntil(() => first);
            yield return steps.StartCoroutine(Inner(steps));
            steps.Done.Add("outer done");
        }

        IEnumerator Inner(Steps steps)
        {
            yield return new WaitUntil(() => second);
            steps.Done.Add("inner done");
        }
    }

    [Fact]
    public void Waits_for_seconds_do_not_go_on_within_the_frame()
    {
        Steps s = Run(Loop);

        host.StepCarryingOn();

        Assert.Equal(new[] { "fetched" }, s.Done);

        IEnumerator Loop(Steps steps)
        {
            using WebRequest request = WebRequest.Get(server.Bytes(10));
            yield return request.SendWebRequest();
            steps.Done.Add("fetched");
            while (true)
            {
                yield return new WaitForSeconds(0);
                steps.Done.Add("zero seconds");
            }
        }
    }

    [Fact]
    public void A_wait_for_the_next_frame_still_waits_for_it()
    {
        Steps s = Run(Waits);

        host.StepCarryingOn();
        Assert.Equal(new[] { "fetched" }, s.Done);
        host.StepCarryingOn();
        Assert.Equal(new[] { "fetched", "next frame" }, s.Done);

        IEnumerator Waits(Steps steps)
        {
            using WebRequest request = WebRequest.Get(server.Bytes(10));
            yield return request.SendWebRequest();
            steps.Done.Add("fetched");
            yield return null;
            steps.Done.Add("next frame");
        }
    }

    [Fact]
    public void A_frame_with_nothing_outstanding_does_not_wait()
    {
        int waits = 0;
        Run(_ => Forever());

        FrameLoop.Step(1f / 60f, () =>
        {
            waits++;
            return false;
        });

        Assert.Equal(0, waits);

        static IEnumerator Forever()
        {
            while (true) yield return new WaitForSeconds(1);
        }
    }
}
