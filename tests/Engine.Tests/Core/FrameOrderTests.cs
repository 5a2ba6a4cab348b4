/*
 * Checks in which order a frame runs its hooks, posted work, messages, routines and destruction,
 * and that an exception in one hook does not stop the rest. Recorder appends a word to the static
 * Trace from its hooks, its message handler and its routine, and the tests step a TestHost and
 * examine the list. Trace outlives a single test, so each test clears it before adding its
 * Recorder.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Core;

public class FrameOrderTests
{
    private static readonly List<string> Trace = new();

    private sealed class Recorder : MonoBehaviour
    {
        protected override void Awake() => Trace.Add("awake");

        protected override void OnEnable() => Trace.Add("enable");

        protected override void Start()
        {
            Trace.Add("start");
            StartCoroutine(Waits());
        }

        protected override void Update() => Trace.Add("update");

        protected override void OnGUI() => Trace.Add("gui");

        protected override void OnDisable() => Trace.Add("disable");

        protected override void OnDestroy() => Trace.Add("destroy");

        public void OnMessage(string text) => Trace.Add("message " + text);

        /// <summary>
        /// The first part yields without leaving a trace, so "routine" shows only in the frame
        /// after Start, and "end of frame" later in that same frame.
        /// </summary>
        private IEnumerator Waits()
        {
            while (true)
            {
                yield return null;
                Trace.Add("routine");
                yield return new WaitForEndOfFrame();
                Trace.Add("end of frame");
            }
        }
    }

    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        var host = new TestHost();
        Trace.Clear();
        var go = new GameObject("Recorder");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "awake", "enable" }, Trace);

        Trace.Clear();
        host.Step();
        Assert.Equal(new[] { "start", "update", "gui" }, Trace);

        Trace.Clear();
        MainThread.Post(() => Trace.Add("posted"));
        JavaMessages.Send("Recorder", "OnMessage", "hi");
        // Requested before the step, yet the object still gets its message, update, routine, GUI
        // and end-of-frame turns; disable and destroy come last.
        EngineObject.Destroy(go);
        host.Step();
        Assert.Equal(
            new[] { "posted", "message hi", "update", "routine", "gui", "end of frame", "disable", "destroy" },
            Trace);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame()
    {
        var host = new TestHost();
        Trace.Clear();
        var go = new GameObject("Recorder");
        var recorder = go.AddComponent<Recorder>();
        host.Step();

        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        // Until the step runs, an object marked for destruction can still be found by name.
        Assert.Same(go, GameObject.Find("Recorder"));
        host.Step();

        Assert.True(go.IsDestroyed);
        Assert.Equal(ComponentState.Destroyed, recorder.State);
        Assert.Null(GameObject.Find("Recorder"));
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        var host = new TestHost();
        using var log = new LogCapture();
        new GameObject("a").AddComponent<Thrower>();
        Trace.Clear();
        new GameObject("b").AddComponent<Recorder>();
        using (host.ExpectErrors()) host.Step();

        Assert.Contains(log.At(LogType.Exception), m => m.Contains("update failed"));
        Assert.Contains("update", Trace);
    }

    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("update failed");
    }
}
