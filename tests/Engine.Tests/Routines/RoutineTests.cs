/*
 * Checks when coroutines start, wait, resume and end, by stepping a test host frame by frame and
 * reading traces. Most tests start the shared Steps body on a Runner component; it records
 * "begin", yields a given wait a number of times and records "end". A missing "end" therefore
 * means the routine is still waiting or was stopped. The host is created before the objects, and
 * time passes only through its Step and Run methods.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// An empty component is enough, since it is needed only to own the coroutines.
    /// </summary>
    private sealed class Runner : MonoBehaviour
    {
    }

    private static Runner NewRunner(string name = "runner") => new GameObject(name).AddComponent<Runner>();

    /// <summary>
    /// As an iterator it runs nothing until it is first advanced, so "begin" proves that the
    /// routine really started. The same wait object is yielded each time, and null waits for the
    /// next frame.
    /// </summary>
    private static IEnumerator Steps(List<string> trace, YieldInstruction? wait, int frames = 1)
    {
        trace.Add("begin");
        for (int i = 0; i < frames; i++) yield return wait;
        trace.Add("end");
    }

    [Fact]
    public void A_routine_runs_synchronously_to_its_first_wait_and_resumes_next_frame()
    {
        var host = new TestHost();
        var trace = new List<string>();
        var routine = NewRunner().StartCoroutine(Steps(trace, null));
        // Checked before any Step, so the first part must have run inside StartCoroutine itself.
        Assert.Equal(new[] { "begin" }, trace);
        host.Step();
        Assert.Equal(new[] { "begin", "end" }, trace);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Wait_while_is_tested_once_per_frame()
    {
        var host = new TestHost();
        bool waiting = true;
        int tests = 0;
        var trace = new List<string>();
        NewRunner().StartCoroutine(Steps(trace, new WaitWhile(() =>
        {
            tests++;
            return waiting;
        })));
        host.RunFrames(3);
        Assert.Equal(4, tests); // once when yielded, once per frame
        // The condition reads this captured variable, so the change is noticed at the test made in
        // the next frame.
        waiting = false;
        host.Step();
        Assert.Equal("end", trace[^1]);
    }

    [Fact]
    public void Wait_for_seconds_counts_scaled_game_time()
    {
        // At 0.25 s per frame a wait of 1 s ends in the fourth: three frames give 0.75 s, four
        // give exactly 1 s. 0.25 has an exact binary form, so no rounding blurs the limit.
        var host = new TestHost(deltaSeconds: 0.25f);
        var trace = new List<string>();
        NewRunner().StartCoroutine(Steps(trace, new WaitForSeconds(1f)));
        host.RunFrames(3);
        Assert.DoesNotContain("end", trace);
        host.Step();
        Assert.Contains("end", trace);

        // Removes the "end" of the first routine, which would make the last check fail.
        trace.Clear();
        // With a scale of 0 game time stands still, so even ten frames do not use up a wait of 0.1
        // s.
        Time.timeScale = 0;
        NewRunner("paused").StartCoroutine(Steps(trace, new WaitForSeconds(0.1f)));
        host.RunFrames(10);
        Assert.DoesNotContain("end", trace);
    }

    [Fact]
    public void A_routine_waits_for_another_routine_and_for_an_operation()
    {
        var host = new TestHost();
        var runner = NewRunner();
        var inner = new List<string>();
        var outer = new List<string>();
        IEnumerator Outer()
        {
            yield return runner.StartCoroutine(Steps(inner, null, frames: 3));
            outer.Add("after inner");
            yield return Steps(inner, null, frames: 1); // a nested body runs as a routine too
            outer.Add("after nested");
        }
        runner.StartCoroutine(Outer());
        host.RunUntil(() => outer.Count == 2, "both inner routines", maxFrames: 10);
        // Both inner bodies share one list, so this order shows that the second began only after
        // the first had ended.
        Assert.Equal(new[] { "begin", "end", "begin", "end" }, inner);

        var op = new TestOperation();
        var trace = new List<string>();
        runner.StartCoroutine(Steps(trace, op));
        // The operation is still open, so the number of frames that pass must not matter.
        host.RunFrames(5);
        Assert.DoesNotContain("end", trace);
        // Finishing happens between frames; the waiting routine goes on in the next Step.
        op.Finish();
        host.Step();
        Assert.Contains("end", trace);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_interface_pass_every_frame()
    {
        var host = new TestHost();
        int resumes = 0;
        IEnumerator Body()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                resumes++;
            }
        }
        NewRunner().StartCoroutine(Body());
        host.RunFrames(4);
        // StartCoroutine runs only up to the first yield, so no resume is counted before the
        // frames. Four frames then give four resumes, which means each new wait is ready again by
        // the end of the following frame.
        Assert.Equal(4, resumes);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("stop all")]
    [InlineData("stop one")]
    public void A_routine_stops_without_callback_when_its_owner_goes(string how)
    {
        var host = new TestHost();
        var parent = new GameObject("parent");
        var runner = NewRunner();
        // The parent lets one case make the runner inactive through the hierarchy while its own
        // active flag stays true.
        runner.transform.SetParent(parent.transform);
        var trace = new List<string>();
        // Three waits would be over within the five frames run below, so a routine that had not
        // been stopped would record "end".
        var routine = runner.StartCoroutine(Steps(trace, null, frames: 3));

        switch (how)
        {
            case "destroy object": EngineObject.Destroy(runner.gameObject); break;
            case "destroy component": EngineObject.Destroy(runner); break;
            case "deactivate": runner.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "stop all": runner.StopAllCoroutines(); break;
            case "stop one": runner.StopCoroutine(routine); break;
        }
        host.RunFrames(5);
        // Reactivating must not revive the routine, so the object is switched on again and given
        // five more frames.
        if (how.StartsWith("deactivate")) runner.gameObject.SetActive(true);
        if (how == "deactivate parent") parent.SetActive(true);
        host.RunFrames(5);

        Assert.Equal(new[] { "begin" }, trace);
        // A stopped routine counts as done although its body never reached the end, so code
        // polling IsDone does not wait forever.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_is_logged()
    {
        var host = new TestHost();
        using var log = new LogCapture();
        IEnumerator Body()
        {
            // Yielding first moves the exception into the host's Step and out of the
            // StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var routine = NewRunner().StartCoroutine(Body());
        // The exception must be logged and not escape from Step. ExpectErrors covers this single
        // step only.
        using (host.ExpectErrors()) host.Step();
        Assert.True(routine.IsDone);
        Assert.Contains(log.At(LogType.Exception), m => m.Contains("routine failed"));
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused_with_an_error()
    {
        // The host is needed only for what its construction sets up; no frame is run here.
        _ = new TestHost();
        using var log = new LogCapture();
        var runner = NewRunner();
        runner.gameObject.SetActive(false);
        var trace = new List<string>();
        var routine = runner.StartCoroutine(Steps(trace, null));
        // A refused start still returns a routine, already done, so callers need no null check.
        Assert.True(routine.IsDone);
        Assert.Empty(trace);
        Assert.Single(log.At(LogType.Error));
    }

    /// <summary>
    /// Lets a test end the operation at a moment of its choosing.
    /// </summary>
    private sealed class TestOperation : AsyncOperation
    {
        public void Finish() => Complete(null);
    }
}
