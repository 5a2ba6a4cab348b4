using System.Collections;

namespace Engine;

/// <summary>
/// The scheduler of frame-stepped routines. A routine runs synchronously to its first wait; the
/// frame resumes it in the routines step once its wait is over (end-of-frame waits in their own
/// later step). Steady-state resuming allocates nothing.
/// </summary>
internal static class Routines
{
    private static readonly List<Coroutine> Waiting = new();
    private static readonly List<Coroutine> AtEndOfFrame = new();

    static Routines()
    {
        ProcessState.OnReset(() =>
        {
            Waiting.Clear();
            AtEndOfFrame.Clear();
        });
    }

    internal static int WaitingCount => Waiting.Count;

    // Counts resumes, so that carrying on can tell whether a pass moved anything.
    private static int resumes;

    internal static Coroutine Start(MonoBehaviour owner, IEnumerator body)
    {
        var routine = new Coroutine(owner, body);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchyFlag)
        {
            Debug.LogError($"Routine couldn't be started because the engine object '{owner.name}' is inactive or destroyed.");
            routine.IsDone = true;
            return routine;
        }
        owner.runningRoutines++;
        Advance(routine);
        return routine;
    }

    internal static void Stop(Coroutine routine) => Finish(routine);

    internal static void StopAllOwnedBy(MonoBehaviour owner)
    {
        if (owner.runningRoutines == 0) return;
        foreach (Coroutine r in Waiting)
            if (r.Owner == owner) Finish(r);
        foreach (Coroutine r in AtEndOfFrame)
            if (r.Owner == owner) Finish(r);
    }

    /// <summary>Frame step: resume routines whose wait is over.</summary>
    internal static void ResumeWaiting() => ResumeList(Waiting, endOfFrame: false, carryingOn: false);

    /// <summary>
    /// Within the frame, after the routines step: resume routines whose wait is over, also those
    /// that began waiting in this frame, when they wait for a condition, a routine or an operation
    /// (time does not move within a frame, so waits for the next frame or for seconds stay). True
    /// when any routine was resumed.
    /// </summary>
    internal static bool ResumeCarryingOn()
    {
        int before = resumes;
        ResumeList(Waiting, endOfFrame: false, carryingOn: true);
        return resumes != before;
    }

    /// <summary>Frame step: resume routines that waited for the end of the frame.</summary>
    internal static void ResumeEndOfFrame() => ResumeList(AtEndOfFrame, endOfFrame: true, carryingOn: false);

    private static void ResumeList(List<Coroutine> list, bool endOfFrame, bool carryingOn)
    {
        int count = list.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            Coroutine r = list[i];
            if (r.IsDone) continue;
            bool mayResume = r.WaitFrame != Time.frameCount
                || (carryingOn && r.Wait is WaitKind.Custom or WaitKind.Routine or WaitKind.Operation);
            if (endOfFrame || (mayResume && IsOver(r)))
            {
                resumes++;
                Advance(r, enqueue: false);
                if (r.IsDone) continue;
                if ((r.Wait == WaitKind.EndOfFrame) != endOfFrame)
                {
                    // Its new wait belongs to the other list.
                    Enqueue(r);
                    continue;
                }
            }
            list[write++] = r;
        }
        // Routines started meanwhile were appended after the walked part; keep them.
        for (int i = count; i < list.Count; i++) list[write++] = list[i];
        list.RemoveRange(write, list.Count - write);
    }

    private static bool IsOver(Coroutine r) => r.Wait switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Custom => !((CustomYieldInstruction)r.WaitTarget!).keepWaiting,
        WaitKind.Seconds => Time.time >= r.ResumeAt,
        WaitKind.Routine => ((Coroutine)r.WaitTarget!).IsDone,
        WaitKind.Operation => ((AsyncOperation)r.WaitTarget!).isDone,
        _ => true,
    };

    /// <summary>Runs the body to its next wait, then files it under that wait.</summary>
    private static void Advance(Coroutine r, bool enqueue = true)
    {
        while (true)
        {
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(r);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own body
            if (!more)
            {
                Finish(r);
                return;
            }
            if (!SetWait(r, r.Body.Current)) continue; // the wait is already over
            if (enqueue) Enqueue(r);
            return;
        }
    }

    /// <summary>Records what the routine waits for; false when that wait is already over.</summary>
    private static bool SetWait(Coroutine r, object? yielded)
    {
        r.WaitTarget = yielded;
        r.WaitFrame = Time.frameCount;
        switch (yielded)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                return true;
            case CustomYieldInstruction custom:
                r.Wait = WaitKind.Custom;
                return custom.keepWaiting;
            case WaitForSeconds seconds:
                r.Wait = WaitKind.Seconds;
                r.ResumeAt = Time.time + seconds.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Wait = WaitKind.EndOfFrame;
                return true;
            case Coroutine other:
                r.Wait = WaitKind.Routine;
                return !other.IsDone;
            case IEnumerator nested:
                Coroutine child = Start(r.Owner, nested);
                r.Wait = WaitKind.Routine;
                r.WaitTarget = child;
                return !child.IsDone;
            case AsyncOperation op:
                r.Wait = WaitKind.Operation;
                return !op.isDone;
            default:
                // Anything else waits one frame, like null.
                r.Wait = WaitKind.NextFrame;
                return true;
        }
    }

    private static void Enqueue(Coroutine r)
    {
        if (r.Wait == WaitKind.EndOfFrame) AtEndOfFrame.Add(r);
        else Waiting.Add(r);
    }

    private static void Finish(Coroutine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.Owner.runningRoutines--;
        (r.Body as IDisposable)?.Dispose();
    }
}
