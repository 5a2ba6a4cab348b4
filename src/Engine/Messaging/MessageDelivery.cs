/*
 * Drains the Java message queue once per call, resolving each message's object by name and its
 * method by reflection. DeliverPending reports the outcome through JavaMessages first, then
 * invokes the handler, so listeners hear of a message before its effects. TryFind picks the
 * component and Lookup caches the method found for its type. The cache has no lock and relies on
 * main-thread use.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delivers queued Java messages to components of engine objects, on the main thread.</summary>
internal static class MessageDelivery
{
    /// <summary>
    /// Keyed by runtime type and method name; a null value records that the type has no suitable
    /// method, so misses are not searched again either.
    /// </summary>
    private static readonly Dictionary<(Type, string), Handler?> Handlers = new();
    private static readonly object?[] NoArgs = Array.Empty<object?>();

    /// <summary>Frame step: deliver the messages sent before this frame, in order.</summary>
    internal static void DeliverPending()
    {
        // The count is fixed up front: a message that a handler sends during this loop waits for
        // the next call, so handlers that keep sending cannot make the loop endless.
        int count = JavaMessages.Pending;
        if (count == 0) return;
        // One argument array per frame with messages, none on the frames without.
        var args = new object?[1];
        for (int i = 0; i < count && JavaMessages.TryTake(out var m); i++)
        {
            GameObject? target = World.FindActiveByName(m.Target);
            if (target == null)
            {
                JavaMessages.OnDelivered(m.Target, m.Method, m.Message, received: false);
                Debug.LogWarning($"Java message dropped: no active engine object named '{m.Target}' to receive '{m.Method}'.");
                continue;
            }
            if (!TryFind(target, m.Method, out Component? receiver, out Handler handler))
            {
                JavaMessages.OnDelivered(m.Target, m.Method, m.Message, received: false);
                Debug.LogWarning($"Java message dropped: engine object '{m.Target}' has no component with a public method '{m.Method}(string)'.");
                continue;
            }
            JavaMessages.OnDelivered(m.Target, m.Method, m.Message, received: true);
            try
            {
                if (!handler.TakesText) handler.Method.Invoke(receiver, NoArgs);
                else
                {
                    // The array is refilled before each call that takes text, since all messages
                    // in this pass share it.
                    args[0] = m.Message;
                    handler.Method.Invoke(receiver, args);
                }
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps a handler's exception; logging the inner one shows the actual
                // failure, and the loop goes on to the next message.
                Debug.LogException(e.InnerException);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>A public method that receives a message: one string parameter, or none.</summary>
    private sealed record Handler(MethodInfo Method, bool TakesText);

    /// <summary>
    /// The first component in list order that is not destroyed and has the method wins; later ones
    /// are not called. On false, handler is null and must not be used.
    /// </summary>
    private static bool TryFind(GameObject target, string methodName, out Component? receiver, out Handler handler)
    {
        foreach (Component c in target.components)
        {
            if (c.IsDestroyed) continue;
            Handler? found = Lookup(c.GetType(), methodName);
            if (found != null)
            {
                receiver = c;
                handler = found;
                return true;
            }
        }
        receiver = null;
        handler = null!;
        return false;
    }

    private static Handler? Lookup(Type type, string methodName)
    {
        if (Handlers.TryGetValue((type, methodName), out Handler? known)) return known;
        // The string overload takes precedence; the parameterless one is sought only when it is
        // absent, and then the message text is not passed on.
        MethodInfo? withText = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
        MethodInfo? withoutText = withText == null ? type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) : null;
        Handler? handler = withText != null ? new Handler(withText, true) : withoutText != null ? new Handler(withoutText, false) : null;
        Handlers[(type, methodName)] = handler;
        return handler;
    }
}
