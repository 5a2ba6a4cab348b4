/*
 * Takes queued Java messages and invokes the matching public method on a component of the named
 * active object. DeliverPending finds the object, TryFind picks the component, and Lookup resolves
 * the method by reflection and caches the result. A message without a receiver is logged and
 * dropped, and a handler that throws is logged, so later messages still get their turn.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delivers queued Java messages to components of engine objects, on the main thread.</summary>
internal static class MessageDelivery
{
    /// <summary>
    /// A null value records that the type has no such method, so a repeated miss skips reflection.
    /// The dictionary has no lock and relies on use from one thread.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Handlers = new();
    private static readonly object?[] NoArgs = Array.Empty<object?>();

    /// <summary>Frame step: deliver the messages sent before this frame, in order.</summary>
    internal static void DeliverPending()
    {
        // Reading the count before the loop bounds this pass, so handlers that send further
        // messages cannot keep it running.
        int count = JavaMessages.Pending;
        var args = new object?[1];
        for (int i = 0; i < count && JavaMessages.TryTake(out var m); i++)
        {
            GameObject? target = World.FindActiveByName(m.Target);
            if (target == null)
            {
                Debug.LogWarning($"Java message dropped: no active engine object named '{m.Target}' to receive '{m.Method}'.");
                continue;
            }
            if (!TryFind(target, m.Method, out Component? receiver, out MethodInfo? method))
            {
                Debug.LogWarning($"Java message dropped: engine object '{m.Target}' has no component with a public method '{m.Method}(string)'.");
                continue;
            }
            try
            {
                if (method.GetParameters().Length == 0) method.Invoke(receiver, NoArgs);
                else
                {
                    args[0] = m.Message;
                    method.Invoke(receiver, args);
                }
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps what the handler threw; logging the inner exception shows the
                // handler's own type and stack trace.
                Debug.LogException(e.InnerException);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static bool TryFind(GameObject target, string methodName, out Component? receiver, out MethodInfo method)
    {
        // The first live component with a match gets the message, and later ones are not tried.
        foreach (Component c in target.components)
        {
            if (c.IsDestroyed) continue;
            MethodInfo? found = Lookup(c.GetType(), methodName);
            if (found != null)
            {
                receiver = c;
                method = found;
                return true;
            }
        }
        receiver = null;
        method = null!;
        return false;
    }

    private static MethodInfo? Lookup(Type type, string methodName)
    {
        if (Handlers.TryGetValue((type, methodName), out MethodInfo? known)) return known;
        // The overload taking the text wins; a method without parameters is the fallback and is
        // invoked without the message.
        MethodInfo? method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, [typeof(string)])
            ?? type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        Handlers[(type, methodName)] = method;
        return method;
    }
}
