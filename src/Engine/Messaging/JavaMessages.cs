using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// String messages from the Java side to engine objects. <see cref="Send"/> may be called from any
/// thread; the frame delivers the messages on the main thread, on the next frame, in the order sent:
/// to the active engine object of that name, calling a public method of that name on one of its
/// components that takes one string.
/// </summary>
public static class JavaMessages
{
    private static readonly ConcurrentQueue<(string Target, string Method, string Message)> Queue = new();

    static JavaMessages()
    {
        ProcessState.OnReset(() =>
        {
            Queue.Clear();
            Delivered = null;
        });
    }

    /// <summary>
    /// Raised on the main thread for every message the frame handles, received or dropped, before its
    /// handler runs (for journals and inspectors; a handler that fails does not change it).
    /// </summary>
    public static event Action<JavaMessageDelivery>? Delivered;

    public static void Send(string objectName, string methodName, string message) =>
        Queue.Enqueue((objectName, methodName, message));

    internal static void OnDelivered(string objectName, string methodName, string message, bool received)
    {
        try
        {
            Delivered?.Invoke(new JavaMessageDelivery(objectName, methodName, message, Time.frameCount, received));
        }
        catch (Exception e)
        {
            // A failing listener must not cost the game its message.
            Debug.LogException(e);
        }
    }

    internal static int Pending => Queue.Count;

    internal static bool TryTake(out (string Target, string Method, string Message) message) => Queue.TryDequeue(out message);
}
