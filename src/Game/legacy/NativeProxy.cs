/*
 * Dispatches calls that arrive as a method name and loose arguments to public methods of the
 * derived class, found by reflection. Invoke looks for a method whose name and parameter count
 * match, has TryConvert fit the arguments, and runs the first that fits. Public methods added to a
 * subclass therefore become callable by name, and renaming one breaks its callers without a
 * compile error.
 */
using System.Reflection;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>
/// A game-side object that native code calls back by method name, standing for one native interface.
/// Arguments from native code are checked before a method runs; a bad call is logged and dropped.
/// </summary>
public abstract class NativeProxy
{
    protected NativeProxy(string interfaceName) => InterfaceName = interfaceName;

    /// <summary>The native interface this proxy implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Runs the public method of that name with the native arguments; true when one ran.</summary>
    public bool Invoke(string methodName, params object?[]? args)
    {
        // A bare null passed for the params array arrives as a null array, so it counts as zero
        // arguments, not as one null.
        args ??= Array.Empty<object?>();
        foreach (var method in GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // Keeps Invoke itself and the inherited object methods out of reach of a native name.
            if (method.Name != methodName || method.DeclaringType == typeof(NativeProxy) || method.DeclaringType == typeof(object))
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (parameters.Length != args.Length)
            {
                continue;
            }

            var converted = new object?[args.Length];
            var fits = true;
            for (var i = 0; i < args.Length && fits; i++)
            {
                fits = TryConvert(args[i], parameters[i].ParameterType, out converted[i]);
            }

            if (!fits)
            {
                continue;
            }

            try
            {
                method.Invoke(this, converted);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw, so the inner message is the useful one.
                // The result is still true: the method was started, and no other overload is
                // tried.
                Log.Error($"{InterfaceName}.{methodName} failed: {ex.InnerException?.Message ?? ex.Message}");
            }

            return true;
        }

        Log.Warning($"{InterfaceName}: no method '{methodName}' taking {args.Length} argument(s); call dropped");
        return false;
    }

    /// <summary>
    /// Strings and JObjects are converted; other types must already match, with no numeric
    /// widening, so a boxed int does not fit a long parameter. Null fits only a string parameter,
    /// as empty text.
    /// </summary>
    private static bool TryConvert(object? arg, Type target, out object? value)
    {
        value = null;
        if (target == typeof(string))
        {
            value = arg switch
            {
                null => string.Empty,
                string s => s,
                JToken t => t.ToString(Formatting.None),
                _ => null,
            };
            return value != null;
        }

        if (target == typeof(JObject))
        {
            switch (arg)
            {
                case JObject obj:
                    value = obj;
                    return true;
                case string text:
                    try
                    {
                        // Valid JSON of another kind, such as "[1]", gives null from the cast and
                        // is refused like malformed text.
                        value = JToken.Parse(text) as JObject;
                    }
                    catch (JsonException)
                    {
                        value = null;
                    }

                    if (value == null)
                    {
                        Log.Error("native reply is not a JSON object");
                    }

                    return value != null;
                default:
                    return false;
            }
        }

        if (arg != null && target.IsInstanceOfType(arg))
        {
            value = arg;
            return true;
        }

        return false;
    }
}
