/*
 * Queues text messages from any thread and delivers them by reflection when DeliverQueued runs.
 * Each one is matched to an object by name, then handed to every component on it that has a
 * fitting method. A message with no object or no method is logged and dropped, not retried.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CubeLane.Engine.Core;

/// <summary>Text messages to a named object's method, delivered on the main thread at the start of the next frame.</summary>
public static class Messages
{
    private static readonly ConcurrentQueue<(string Target, string Method, string Text)> Queue = new();
    /// <summary>
    /// Failed lookups are cached as null too, so a component type without the method is searched
    /// only once per name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    public static int PendingCount => Queue.Count;

    /// <summary>Safe from any thread.</summary>
    public static void Send(string objectName, string method, string? text)
    {
        Queue.Enqueue((objectName, method, text ?? string.Empty));
    }

    internal static void Clear() => Queue.Clear();

    internal static void DeliverQueued(Scene scene)
    {
        // Only what was queued before this frame; a message sent while delivering waits a frame.
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var message); i++)
        {
            Deliver(scene, message.Target, message.Method, message.Text);
        }
    }

    private static void Deliver(Scene scene, string target, string method, string text)
    {
        var obj = scene.FindObject(target);
        if (obj == null)
        {
            Log.Warning($"Message '{method}' for missing object '{target}' dropped.");
            return;
        }

        var delivered = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var info = MethodCache.GetOrAdd((component.GetType(), method), static key => FindMethod(key.Item1, key.Item2));
            if (info == null)
            {
                continue;
            }

            // Set before the call, so a method that throws counts as found and only its error is
            // logged.
            delivered = true;
            try
            {
                info.Invoke(component, info.GetParameters().Length == 1 ? new object[] { text } : null);
            }
            catch (TargetInvocationException ex)
            {
                // Invoke wraps what the method threw, so the inner exception is the useful one.
                // The loop then goes on to the remaining components.
                Log.Error($"Message '{method}' on '{target}' failed: {ex.InnerException ?? ex}");
            }
        }

        if (!delivered)
        {
            Log.Warning($"No method '{method}' on '{target}'; message dropped.");
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbs from the concrete type and stops before Component, so the most derived method
        // wins and Component's own cannot be called. Going level by level also finds private
        // methods of base classes, which GetMethods on the derived type would leave out.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name)
                {
                    continue;
                }

                var parameters = m.GetParameters();
                // Overloads with other parameters are passed over, as there is only one string to
                // give.
                if (parameters.Length == 0 || (parameters.Length == 1 && parameters[0].ParameterType == typeof(string)))
                {
                    return m;
                }
            }
        }

        return null;
    }
}
