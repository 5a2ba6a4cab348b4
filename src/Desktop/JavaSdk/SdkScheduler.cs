using Engine;

namespace Desktop.JavaSdk;

/// <summary>
/// The desktop SDK's own clock: work it must do a number of frames or game seconds after a call, as the
/// real SDK's threads and timers would (an answer on a later frame, an ad that becomes ready, a headless
/// prompt that answers itself). Everything runs on the main thread, from a hidden engine object kept
/// across scene loads that is made on first use (and made again if a reset removed it).
/// </summary>
public sealed class SdkScheduler
{
    public const string ObjectName = "DesktopSdk";

    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private SdkTicker? ticker;

    /// <summary>Runs <paramref name="work"/> on the frame <paramref name="frames"/> frames from now (at least the next one).</summary>
    public void AfterFrames(int frames, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        EnsureTicker();
        pending.Add(new Pending(Math.Max(1, frames), float.NaN, work));
    }

    /// <summary>Runs <paramref name="work"/> once <paramref name="seconds"/> of unscaled game time have passed.</summary>
    public void AfterSeconds(float seconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        EnsureTicker();
        pending.Add(new Pending(int.MaxValue, Math.Max(0f, seconds), work));
    }

    /// <summary>Sends a message to an engine object, delivered <paramref name="frames"/> frames after this call (1: the next frame).</summary>
    public void SendAfterFrames(int frames, string objectName, string handler, string payload)
    {
        // The engine delivers a sent message on the next frame, so sending one frame early keeps the count exact.
        if (frames <= 1) JavaMessages.Send(objectName, handler, payload);
        else AfterFrames(frames - 1, () => JavaMessages.Send(objectName, handler, payload));
    }

    /// <summary>How many pieces of work are waiting.</summary>
    public int Count => pending.Count;

    internal void Tick(float unscaledDelta)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            Pending p = pending[i];
            bool isDue = float.IsNaN(p.SecondsLeft) ? --p.FramesLeft <= 0 : (p.SecondsLeft -= unscaledDelta) <= 0;
            if (!isDue) continue;
            due.Add(p);
            pending.RemoveAt(i--);
        }
        // Work may schedule more work; it waits for a later frame.
        foreach (Pending p in due)
        {
            try
            {
                p.Work();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        due.Clear();
    }

    private void EnsureTicker()
    {
        if (ticker != null && !ticker.IsDestroyed) return;
        var host = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(host);
        ticker = host.AddComponent<SdkTicker>();
        ticker.Scheduler = this;
    }

    private sealed class Pending(int framesLeft, float secondsLeft, Action work)
    {
        public int FramesLeft = framesLeft;
        public float SecondsLeft = secondsLeft;
        public Action Work { get; } = work;
    }
}
