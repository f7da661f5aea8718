/*
 * Turns an animation event into reflective calls on an object's components. Invoke walks the
 * components, gets each type's method from a cache that Find fills, and calls it with what
 * Arguments builds. Find and Arguments must agree: a parameter type let through by IsSupported
 * needs its own branch in Arguments, or it receives the event itself.
 */
using System.Collections.Concurrent;
using System.Reflection;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Animation;

/// <summary>Calls an animation event's method on every component of an object that has one, like a message.</summary>
internal static class AnimationEventInvoker
{
    /// <summary>
    /// Keyed by concrete component type and function name; a stored null records that the type has
    /// no such method, so a miss is not searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>False when no component had the method.</summary>
    public static bool Invoke(SceneObject obj, AnimationEvent e)
    {
        var received = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || component is Transform)
            {
                continue;
            }

            var method = Methods.GetOrAdd((component.GetType(), e.Function), static key => Find(key.Item1, key.Item2));
            if (method == null)
            {
                continue;
            }

            // Set before the call, so a method that throws still counts as a receiver and the
            // caller does not warn that none exists.
            received = true;
            try
            {
                method.Invoke(component, Arguments(method, e));
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps the method's own exception, so the inner one is logged.
                Log.Error($"Animation event '{e.Function}' on '{obj.Name}' failed: {ex.InnerException ?? ex}");
            }
            catch (Exception ex) when (ex is ArgumentException or MemberAccessException)
            {
                Log.Error($"Animation event '{e.Function}' on '{obj.Name}' could not be called: {ex.Message}");
            }
        }

        return received;
    }

    private static object?[]? Arguments(MethodInfo method, AnimationEvent e)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            return null;
        }

        var type = parameters[0].ParameterType;
        // A bool takes the int parameter, 0 being false and any other number true.
        object? value = type == typeof(string) ? e.StringParameter
            : type == typeof(int) ? e.IntParameter
            : type == typeof(float) ? e.FloatParameter
            : type == typeof(double) ? (double)e.FloatParameter
            : type == typeof(bool) ? e.IntParameter != 0
            : e;
        return new[] { value };
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Goes from the most derived type up, one level at a time, so a derived method with an
        // argument wins over a parameterless one on a base class, and private base methods are
        // found too.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? withArgument = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.ContainsGenericParameters)
                {
                    continue;
                }

                var parameters = m.GetParameters();
                if (parameters.Length == 0)
                {
                    return m;
                }

                if (parameters.Length == 1 && IsSupported(parameters[0].ParameterType))
                {
                    // Only a fallback, as a parameterless overload may still follow at this level.
                    withArgument ??= m;
                }
            }

            if (withArgument != null)
            {
                return withArgument;
            }
        }

        return null;
    }

    private static bool IsSupported(Type type) =>
        type == typeof(string) || type == typeof(int) || type == typeof(float) || type == typeof(double)
        || type == typeof(bool) || type == typeof(AnimationEvent);
}
