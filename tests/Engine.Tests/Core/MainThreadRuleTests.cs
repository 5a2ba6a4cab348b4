/*
 * Runs object operations on a second thread and checks that each throws an
 * InvalidOperationException naming MainThread.Post as the way out. The constructor makes the host
 * and the object on the test's own thread, and Run maps an operation name to one call.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class MainThreadRuleTests
{
    private readonly GameObject go;

    public MainThreadRuleTests()
    {
        _ = new TestHost();
        go = new GameObject("Kept");
    }

    public static TheoryData<string> Operations => ["rename", "FindObjectsOfType", "FindObjectOfType", "GameObject.Find", "new GameObject"];

    private void Run(string operation)
    {
        switch (operation)
        {
            case "rename": go.name = "Renamed"; break;
            case "FindObjectsOfType": EngineObject.FindObjectsOfType<Transform>(); break;
            case "FindObjectOfType": EngineObject.FindObjectOfType<Transform>(); break;
            case "GameObject.Find": GameObject.Find("Kept"); break;
            case "new GameObject": _ = new GameObject("Other"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Object_operations_off_the_main_thread_fail_at_once_and_say_what_to_do(string operation)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception left uncaught on a plain thread would end the test process, so it is
            // carried back to the asserting thread.
            try
            {
                Run(operation);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the other thread did not end");

        var error = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("must run on the engine's main thread; hand the work over with MainThread.Post", error.Message);
        // For the rename case this also shows that the call failed before the name changed.
        Assert.Same(go, GameObject.Find("Kept"));
    }
}
