/*
 * Turns member values into JSON tokens, choosing the form by the value's runtime type. Write
 * handles scalars, vectors and references itself and recurses for lists; other objects go through
 * WriteMembers, which calls Write for each serialised member. References become a link from the
 * IWriteContext or an asset key. What cannot be referenced or nests too deeply becomes null with a
 * warning. The forms must stay in step with what ValueReader accepts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>Writes member values in the form <see cref="ValueReader"/> reads back.</summary>
internal static class ValueWriter
{
    /// <summary>
    /// A list adds one level but a nested object adds two, one in Write and one in WriteMembers.
    /// Starting from Write at 0, an object's members are at 2 and those of an object inside it at
    /// 4.
    /// </summary>
    private const int MaxDepth = 10;

    /// <summary>
    /// The type is only used to name the value in the depth warning.
    /// </summary>
    public static JToken Write(object? value, Type type, IWriteContext context) => Write(value, type, context, 0);

    /// <summary>A float as the shortest text that reads back to the same float; whole numbers as integers.</summary>
    public static JToken Number(float value)
    {
        // JSON has no number for these, so they are written as text, which ValueReader parses back
        // into a float.
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            return new JValue(value.ToString(CultureInfo.InvariantCulture));
        }

        // 2f is written as 2. The bound keeps the cast well within the range of long.
        if (value == MathF.Floor(value) && MathF.Abs(value) < 1e9f)
        {
            return new JValue((long)value);
        }

        // Going through text avoids the digits a direct widening would show: 0.1f cast to double
        // prints as 0.10000000149011612, but parsed from "0.1" it stays 0.1.
        return new JValue(double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    }

    public static JArray Vector(params float[] values)
    {
        var array = new JArray();
        foreach (var v in values)
        {
            array.Add(Number(v));
        }

        return array;
    }

    public static JObject WriteMembers(object target, IWriteContext context, int depth = 0)
    {
        var json = new JObject();
        (target as ISerializedFieldsSync)?.SyncSerializedFields();
        foreach (var member in SerializedMembers.For(target.GetType()))
        {
            // A member whose getter throws gets no key at all, not a null, so reading the JSON
            // back leaves that member as it was on the target.
            try
            {
                json[member.JsonName] = Write(member.GetValue(target), member.ValueType, context, depth + 1);
            }
            catch (Exception ex) when (ex is System.Reflection.TargetInvocationException or InvalidOperationException or NullReferenceException)
            {
                context.Warn($"{target.GetType().Name}.{member.Name} could not be read: {ex.InnerException?.Message ?? ex.Message}");
            }
        }

        return json;
    }

    private static JToken Write(object? value, Type type, IWriteContext context, int depth)
    {
        // Tested before the depth, so a null at any level is written without a warning.
        if (value == null)
        {
            return JValue.CreateNull();
        }

        if (depth > MaxDepth)
        {
            context.Warn($"{type.Name} nests too deeply; written as null.");
            return JValue.CreateNull();
        }

        switch (value)
        {
            case string s:
                return new JValue(s);
            case bool b:
                return new JValue(b);
            case float f:
                return Number(f);
            case double d:
                // Whole doubles below 1e15 are written as integers, 3.0 as 3; a double holds whole
                // numbers of that size exactly.
                return double.IsFinite(d) && d == Math.Floor(d) && Math.Abs(d) < 1e15 ? new JValue((long)d) : new JValue(d);
            case decimal m:
                return new JValue(m);
            case char c:
                return new JValue(c.ToString());
            case Enum e:
                return WriteEnum(e);
            case Vector2 v2:
                return Vector(v2.X, v2.Y);
            case Vector3 v3:
                return Vector(v3.X, v3.Y, v3.Z);
            case Vector4 v4:
                return Vector(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q:
                return Vector(q.X, q.Y, q.Z, q.W);
            case Color color:
                return new JValue(color.ToHex());
            case Rect r:
                // The order must match the four-number list that ValueReader expects for a Rect.
                return Vector(r.X, r.Y, r.Width, r.Height);
            case EngineObject engineObject:
                return WriteObjectReference(engineObject, context);
        }

        // bool, float, double and char are primitives too but were handled above; this takes the
        // rest, such as int and byte.
        if (value.GetType().IsPrimitive)
        {
            return new JValue(value);
        }

        var element = SerializedMembers.ElementType(value.GetType());
        if (element != null && value is IList list)
        {
            var array = new JArray();
            foreach (var item in list)
            {
                array.Add(Write(item, element, context, depth + 1));
            }

            return array;
        }

        return WriteMembers(value, context, depth + 1);
    }

    private static JToken WriteEnum(Enum e)
    {
        var name = e.ToString();
        // An enum name cannot start with a digit or a minus, so such text means the value has no
        // name and is written as a number. Combined flags give text like "A, B", which
        // Enum.TryParse reads back.
        return name.Length > 0 && (char.IsDigit(name[0]) || name[0] == '-')
            ? new JValue(Convert.ToInt64(e, CultureInfo.InvariantCulture))
            : new JValue(name);
    }

    private static JToken WriteObjectReference(EngineObject target, IWriteContext context)
    {
        // The null test in Write sees only the C# reference, so a destroyed object still gets
        // here. It is written as null without a warning.
        if (target.IsDestroyed)
        {
            return JValue.CreateNull();
        }

        // The context is asked before the asset keys, so an object it can reach is written as a
        // link even if it also has a key.
        var reference = context.RefTo(target);
        if (reference != null)
        {
            return reference;
        }

        var key = AssetKeys.Get(target);
        if (key != null)
        {
            return new JObject { ["asset"] = key };
        }

        context.Warn($"{target.GetType().Name} '{NameOf(target)}' is neither inside the tree nor a loaded asset; written as null.");
        return JValue.CreateNull();
    }

    /// <summary>
    /// Only for the warning text, so a component without a scene object gives "?" instead of
    /// failing.
    /// </summary>
    private static string NameOf(EngineObject target) => target switch
    {
        SceneObject o => o.Name,
        Component c => c.SceneObject?.Name ?? "?",
        _ => target.ToString() ?? "?",
    };
}
