/*
 * Tests the path of a message from JavaMessages.Send to a method on a named game object. Send may
 * run on any thread and only queues; TestHost.Step runs the frame that looks up the object and
 * method and calls the handler. Each test therefore creates its host and receiver, sends, steps
 * once, and then checks the receiver, the log or the Delivered event.
 */
using Engine.Testing;

namespace Engine.Tests.Messaging;

public class JavaMessageTests
{
    private sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> Received = new();

        public void OnAnswer(string message)
        {
            // Stored before the throw, so a message whose handler fails still shows up as
            // received.
            Received.Add(message);
            if (message == "throw") throw new InvalidOperationException("handler failed");
        }
    }

    [Fact]
    public void Messages_from_any_thread_arrive_on_the_next_frame_in_the_order_sent()
    {
        var host = new TestHost();
        var receiver = new GameObject("PayManager").AddComponent<Receiver>();
        var sender = new Thread(() =>
        {
            for (int i = 0; i < 100; i++) JavaMessages.Send("PayManager", "OnAnswer", i.ToString());
        });
        sender.Start();
        // Waits until all 100 messages are sent, so the empty list below proves that sending alone
        // delivers nothing.
        sender.Join();
        Assert.Empty(receiver.Received);

        host.Step();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i.ToString()), receiver.Received);
    }

    [Fact]
    public void Every_handled_message_is_reported_with_its_frame_whether_received_dropped_or_failing()
    {
        var host = new TestHost();
        using var log = new LogCapture();
        new GameObject("CoreManager").AddComponent<Receiver>();
        var reported = new List<JavaMessageDelivery>();
        // Subscribed ahead of the throwing listener, because an exception in a multicast delegate
        // skips the subscribers after it.
        JavaMessages.Delivered += reported.Add;
        JavaMessages.Delivered += _ => throw new InvalidOperationException("listener failed");
        JavaMessages.Send("CoreManager", "OnAnswer", "throw");
        JavaMessages.Send("Nobody", "OnAnswer", "x");
        JavaMessages.Send("CoreManager", "NoSuchCallBack", "y");

        using (ExpectedErrors expected = host.ExpectErrors())
        {
            host.Step();
            // The listener fails for each of the three messages, the handler for the first.
            Assert.Equal(4, expected.Errors.Count);
        }

        // No frame runs after the step, so Time.frameCount still holds the frame of delivery. The
        // last value is true for "throw" as well: it tells that a handler was found and called,
        // not that it succeeded.
        Assert.Equal([
            new JavaMessageDelivery("CoreManager", "OnAnswer", "throw", Time.frameCount, true),
            new JavaMessageDelivery("Nobody", "OnAnswer", "x", Time.frameCount, false),
            new JavaMessageDelivery("CoreManager", "NoSuchCallBack", "y", Time.frameCount, false),
        ], reported);
        Assert.Equal(["throw"], GameObject.Find("CoreManager")!.GetComponent<Receiver>()!.Received);
    }

    [Fact]
    public void Messages_for_a_missing_object_or_method_are_dropped_with_a_warning_naming_both()
    {
        var host = new TestHost();
        using var log = new LogCapture();
        new GameObject("CoreManager").AddComponent<Receiver>();
        JavaMessages.Send("Nobody", "OnAnswer", "x");
        JavaMessages.Send("CoreManager", "NoSuchCallBack", "x");
        host.Step();

        var warnings = log.At(LogType.Warning);
        Assert.Contains(warnings, w => w.Contains("'Nobody'") && w.Contains("OnAnswer"));
        Assert.Contains(warnings, w => w.Contains("'CoreManager'") && w.Contains("NoSuchCallBack"));
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_and_later_messages_still_arrive()
    {
        var host = new TestHost();
        using var log = new LogCapture();
        var receiver = new GameObject("R").AddComponent<Receiver>();
        JavaMessages.Send("R", "OnAnswer", "throw");
        JavaMessages.Send("R", "OnAnswer", "after");
        // The scope has to enclose the step, since the handler throws during that frame and not
        // when the message is sent.
        using (host.ExpectErrors()) host.Step();

        // Both messages were handled in the same frame, so the first one's exception did not end
        // the delivery loop.
        Assert.Equal(new[] { "throw", "after" }, receiver.Received);
        Assert.Contains(log.At(LogType.Exception), m => m.Contains("handler failed"));
    }
}
