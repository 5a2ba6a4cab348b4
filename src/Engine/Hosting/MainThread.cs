using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The main-thread rule of the engine: engine objects, components, routines, scenes and the
/// notifications of the HTTP layer and of the Java side are used on the main thread only (the
/// thread that runs the frame loop). Other threads hand work over with <see cref="Post"/>; it runs
/// at the start of the next frame, in the order posted.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posted = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    static MainThread()
    {
        ProcessState.OnReset(() => Posted.Clear());
    }

    public static bool IsCurrent => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>
    /// Makes the calling thread the main thread. The program calls this once, first thing; the test
    /// kit's reset calls it for each test.
    /// </summary>
    public static void Claim() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public static void Post(Action work) => Posted.Enqueue(work);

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
