/*
 * Builds a small scene, lets it settle and checks that a further thousand frames add nothing to
 * the calling thread's allocation count. The scene holds twenty canvas items, each with an image,
 * a text, a button and a script that updates every frame, plus one routine parked in a long wait.
 * Allocations on other threads are not counted.
 */
using System.Collections;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>
/// A frame in the steady state (no messages, no routine resumed, no transfer) allocates nothing, so
/// a running game makes no garbage of the engine's own.
/// </summary>
public class FrameAllocationTests
{
    private sealed class Spinner : MonoBehaviour
    {
        public float Angle;

        protected override void Update() => Angle += Time.deltaTime;
    }

    private sealed class Sleeper : MonoBehaviour
    {
        protected override void Start() => StartCoroutine(Sleep());

        private static IEnumerator Sleep()
        {
            yield return new WaitForSeconds(1_000_000);
        }
    }

    [Fact]
    public void A_thousand_steady_frames_allocate_nothing()
    {
        var host = new TestHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        for (int i = 0; i < 20; i++)
        {
            var item = new GameObject("item" + i, typeof(RectTransform));
            item.transform.SetParent(canvas.transform);
            item.AddComponent<Image>();
            item.AddComponent<Text>().text = "label " + i;
            item.AddComponent<Button>();
            item.AddComponent<Spinner>();
        }
        new GameObject("Sleeper").AddComponent<Sleeper>();
        // Start hooks and the sleeper's StartCoroutine run in these frames, so their one-time
        // allocations fall before the first reading.
        host.RunFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1_000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"1,000 steady frames allocated {allocated} bytes");
    }
}
