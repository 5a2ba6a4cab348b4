using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The main-thread rule of the engine: engine objects, components, routines, scenes and the
/// notifications of the HTTP layer and of the Java side are used on the main thread only (the
/// thread that runs the frame loop). Other threads hand work over with <see cref="Post"/>; it runs
/// at the start of the next frame, in the order posted, or within the current frame when the host
/// lets the frame carry on (see <see cref="FrameLoop.Step(float, Func{bool})"/>). Background
/// work the main thread awaits (transfers, <see cref="RunInBackground{T}"/>, <see cref="RunOnOwnThread{T}"/>) is counted as
/// outstanding while it runs, so that a frame knows there is something to carry on for.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posted = new();
    // Set by every post and by the end of every outstanding piece of work; reset by the waiter.
    private static readonly SemaphoreSlim Wake = new(0);
    private static int mainThreadId = Environment.CurrentManagedThreadId;
    private static int outstanding;

    static MainThread()
    {
        ProcessState.OnReset(() =>
        {
            Posted.Clear();
            Volatile.Write(ref outstanding, 0);
            while (Wake.CurrentCount > 0) Wake.Wait(0);
        });
    }

    public static bool IsCurrent => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>
    /// Makes the calling thread the main thread. The program calls this once, first thing; the test
    /// kit's reset calls it for each test.
    /// </summary>
    public static void Claim() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public static void Post(Action work)
    {
        Posted.Enqueue(work);
        Signal();
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool, counted as outstanding until it ends, so a
    /// frame that carries on waits for it instead of leaving its result to the next frame.
    /// </summary>
    public static Task<T> RunInBackground<T>(Func<T> work)
    {
        BeginBackgroundWork();
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task.Run(() => RunCounted(work, result));
        return result.Task;
    }

    /// <summary>
    /// As <see cref="RunInBackground{T}"/>, on a thread of its own rather than the pool's: for long
    /// blocking work that waits on other background work (a decompressor fed by a transfer), which
    /// on a pool thread would hold up the transfers' own pool work behind it.
    /// </summary>
    public static Task<T> RunOnOwnThread<T>(Func<T> work)
    {
        BeginBackgroundWork();
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task.Factory.StartNew(() => RunCounted(work, result), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return result.Task;
    }

    /// <summary>
    /// Completes the work's task before the work counts as ended: a frame woken by the end must find
    /// the task complete, or it would stop carrying on and leave the result to the next frame.
    /// </summary>
    private static void RunCounted<T>(Func<T> work, TaskCompletionSource<T> result)
    {
        try
        {
            result.SetResult(work());
        }
        catch (Exception e)
        {
            result.SetException(e);
        }
        finally
        {
            EndBackgroundWork();
        }
    }

    /// <summary>Whether background work the main thread awaits is running, or posted work is waiting.</summary>
    internal static bool HasOutstanding => Volatile.Read(ref outstanding) > 0 || !Posted.IsEmpty;

    internal static void BeginBackgroundWork() => Interlocked.Increment(ref outstanding);

    /// <summary>Called by the background work itself when it ends, after it posted its results.</summary>
    internal static void EndBackgroundWork()
    {
        if (Interlocked.Decrement(ref outstanding) < 0) Interlocked.Exchange(ref outstanding, 0); // a reset came between
        Signal();
    }

    /// <summary>
    /// Blocks until work is posted or outstanding background work ends, at most
    /// <paramref name="limit"/>; false when nothing came. For hosts that let a frame carry on.
    /// </summary>
    public static bool WaitForNews(TimeSpan limit)
    {
        if (!Posted.IsEmpty) return true;
        return Wake.Wait(limit);
    }

    private static void Signal()
    {
        // One pending wake-up is enough: the waiter looks at everything that arrived.
        if (Wake.CurrentCount == 0) Wake.Release();
    }

    /// <summary>Fails at once when called off the main thread.</summary>
    public static void Check(string operation)
    {
        if (!IsCurrent)
            throw new InvalidOperationException(
                operation + " must run on the engine's main thread; hand the work over with MainThread.Post.");
    }

    /// <summary>Runs what was posted so far (not what the work posts meanwhile).</summary>
    internal static void RunPosted()
    {
        int count = Posted.Count;
        for (int i = 0; i < count && Posted.TryDequeue(out Action? work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
