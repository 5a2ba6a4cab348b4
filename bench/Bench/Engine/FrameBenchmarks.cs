using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;

namespace Bench.Engine;

/// <summary>
/// The frame loop's hot paths: per-component updates, routine resumes and Java message delivery.
/// Each figure is the whole frame divided by the number of items, so it includes the frame's own
/// fixed cost.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Items = 10_000;
    private const int Messages = 100_000;

    public sealed class Counter : MonoBehaviour
    {
        public int Count;

        protected override void Update() => Count++;

        public void OnMessage(string message) => Count += message.Length;
    }

    public sealed class Idle : MonoBehaviour
    {
        public int Resumes;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }

    [GlobalSetup(Target = nameof(ComponentUpdate))]
    public void SetupUpdates()
    {
        Fresh();
        for (int i = 0; i < Items; i++) new GameObject("c" + i).AddComponent<Counter>();
        Warm();
    }

    [GlobalSetup(Target = nameof(RoutineResume))]
    public void SetupRoutines()
    {
        Fresh();
        var idle = new GameObject("idle").AddComponent<Idle>();
        for (int i = 0; i < Items; i++) idle.StartCoroutine(idle.EveryFrame());
        Warm();
    }

    [GlobalSetup(Target = nameof(MessageRouting))]
    public void SetupMessages()
    {
        Fresh();
        new GameObject("PayManager").AddComponent<Counter>();
        Warm();
    }

    /// <summary>One frame with 10,000 updating components; the figure is per update.</summary>
    [Benchmark(OperationsPerInvoke = Items)]
    public void ComponentUpdate() => FrameLoop.Step(1f / 60f);

    /// <summary>One frame with 10,000 routines waiting for the next frame; the figure is per resume.</summary>
    [Benchmark(OperationsPerInvoke = Items)]
    public void RoutineResume() => FrameLoop.Step(1f / 60f);

    /// <summary>100,000 messages sent and delivered in one frame; the figure is per message.</summary>
    [Benchmark(OperationsPerInvoke = Messages)]
    public void MessageRouting()
    {
        for (int i = 0; i < Messages; i++) JavaMessages.Send("PayManager", "OnMessage", "1#ok#trade");
        FrameLoop.Step(1f / 60f);
    }

    private static void Fresh() => EngineState.ResetAll();

    private static void Warm()
    {
        for (int i = 0; i < 10; i++) FrameLoop.Step(1f / 60f);
    }
}
