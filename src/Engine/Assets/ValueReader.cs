/*
 * Turns JSON tokens into .NET values, led by the type of the member that will hold them.
 * ReadMembers hands each property to ReadMember, which looks up the member and calls Read; Read
 * picks a helper by type and recurses for lists and nested objects. Helpers signal a misfit by
 * throwing, and ReadMember turns that into a warning, so a bad member keeps its old value while
 * its siblings are still read. Callers of the public Read get the exception themselves. References
 * to engine objects are left to the IValueContext.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>Reads template JSON values as member types; a value that does not fit throws <see cref="TemplateValueException"/>.</summary>
internal static class ValueReader
{
    /// <summary>
    /// Depth 0 to 10 is read and 11 throws. Each list and each nested object adds one level.
    /// </summary>
    private const int MaxDepth = 10;

    public static object? Read(JToken token, Type type, IValueContext context) => Read(token, type, context, 0);

    /// <summary>Sets the members named in <paramref name="json"/> on <paramref name="target"/>; bad ones are reported and skipped.</summary>
    public static void ReadMembers(JObject json, object target, IValueContext context, string where, Func<string, bool>? skipKey = null, int depth = 0)
    {
        for (var token = json.First; token != null; token = token.Next)
        {
            if (token is JProperty property && (skipKey == null || !skipKey(property.Name)))
            {
                ReadMember(property, target, context, where, depth);
            }
        }
    }

    /// <summary>Sets the one member <paramref name="property"/> names; a bad one is reported and skipped.</summary>
    public static void ReadMember(JProperty property, object target, IValueContext context, string where, int depth = 0)
    {
        var type = target.GetType();
        var member = SerializedMembers.Find(type, property.Name);
        if (member == null)
        {
            context.Warn($"{where}: {type.Name} has no serialised member '{property.Name}'.");
            return;
        }

        // Setting is inside the try as well as reading, because the member can refuse a value that
        // was read without trouble.
        try
        {
            member.SetValue(target, Read(property.Value, member.ValueType, context, depth));
        }
        catch (TemplateValueException ex)
        {
            context.Warn($"{where}: {type.Name}.{member.Name}: {ex.Message}");
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidCastException or System.Reflection.TargetInvocationException or InvalidOperationException)
        {
            // Reflection wraps what a setter throws in a TargetInvocationException whose own
            // message says nothing useful, so the inner message is reported.
            var reason = ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner.Message : ex.Message;
            context.Warn($"{where}: {type.Name}.{member.Name} could not be set: {reason}");
        }
    }

    private static object? Read(JToken token, Type type, IValueContext context, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new TemplateValueException("values nest too deeply");
        }

        // Null is judged against the declared type, before the Nullable wrapper is removed: for an
        // int? it gives null, for an int it throws. After this step only the underlying type
        // matters.
        var underlying = Nullable.GetUnderlyingType(type);
        if (token.Type == JTokenType.Null)
        {
            if (!type.IsValueType || underlying != null)
            {
                return null;
            }

            throw new TemplateValueException($"null is not a {type.Name}");
        }

        type = underlying ?? type;
        if (type == typeof(string))
        {
            // Any non-null scalar is accepted as text and converted with the invariant culture, so
            // 1.5 becomes "1.5" on every machine. Objects and lists are refused.
            return token is JValue { Value: not null } v && token.Type != JTokenType.Object
                ? Convert.ToString(v.Value, CultureInfo.InvariantCulture)
                : throw Bad(token, type);
        }

        // bool counts as a primitive, so it has to be handled before the number branch below,
        // which refuses JSON booleans.
        if (type == typeof(bool))
        {
            return ReadBool(token);
        }

        if (type.IsEnum)
        {
            return ReadEnum(token, type);
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(token, type);
        }

        if (type == typeof(Vector2))
        {
            var f = Floats(token, 2, "xy");
            return new Vector2(f.X, f.Y);
        }

        // The list may be shorter than the vector: [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3))
        {
            var f = Floats(token, 3, "xyz");
            return new Vector3(f.X, f.Y, f.Z);
        }

        if (type == typeof(Vector4))
        {
            return Floats(token, 4, "xyzw");
        }

        if (type == typeof(Quaternion))
        {
            // A list must hold all four numbers, but the object form may still leave some out:
            // {"w": 1} gives (0, 0, 0, 1).
            var f = Floats(token, 4, "xyzw", exact: true);
            return new Quaternion(f.X, f.Y, f.Z, f.W);
        }

        if (type == typeof(Color))
        {
            return ReadColor(token);
        }

        if (type == typeof(Rect))
        {
            // The object form is read here because Floats only looks up one-letter keys, and these
            // are "width" and "height". Missing keys count as 0.
            var f = token is JObject o
                ? new Vector4(Float(o["x"]), Float(o["y"]), Float(o["width"]), Float(o["height"]))
                : Floats(token, 4, "xywh", exact: true);
            return new Rect(f.X, f.Y, f.Z, f.W);
        }

        // Engine objects are looked up by reference and not built from JSON, so this comes before
        // the branch that creates instances.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadObjectReference(token, type, context);
        }

        var element = SerializedMembers.ElementType(type);
        if (element != null)
        {
            return ReadList(token, type, element, context, depth);
        }

        if (token is JObject json && SerializedMembers.IsSerialisableType(type))
        {
            // Held as object so that a struct stays in one box: its members are set on that box,
            // and the same box is returned.
            object instance;
            try
            {
                // The second argument lets a non-public parameterless constructor be used. A type
                // that has none ends in the catch below and costs only the member being read.
                instance = Activator.CreateInstance(type, true)!;
            }
            catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
            {
                throw new TemplateValueException($"{type.Name} cannot be created: {ex.Message}");
            }

            // Bad members in here are reported one by one under the nested type's name and do not
            // throw, so the instance is still returned with the rest filled in.
            ReadMembers(json, instance, context, type.Name, null, depth + 1);
            return instance;
        }

        throw Bad(token, type);
    }

    private static object? ReadObjectReference(JToken token, Type type, IValueContext context)
    {
        if (token is not JObject json)
        {
            throw new TemplateValueException($"expected {{\"ref\": ...}} or {{\"asset\": ...}} for a {type.Name}, got {Describe(token)}");
        }

        // "ref" wins when both keys are present. The whole object is passed on, not just the value
        // of "ref", so the context sees its other keys too.
        if (json["ref"] != null)
        {
            return context.ResolveRef(json, type);
        }

        if (json["asset"] is JValue { Type: JTokenType.String } asset)
        {
            return context.ResolveAsset((string)asset!, type);
        }

        throw new TemplateValueException($"expected {{\"ref\": ...}} or {{\"asset\": ...}} for a {type.Name}");
    }

    private static object ReadList(JToken token, Type listType, Type element, IValueContext context, int depth)
    {
        if (token is not JArray array)
        {
            throw new TemplateValueException($"expected a list of {element.Name}, got {Describe(token)}");
        }

        // Elements are all read before the list is made. One that throws drops the whole list, not
        // just itself, and the member keeps its earlier value.
        var items = new List<object?>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            items.Add(Read(array[i], element, context, depth + 1));
        }

        if (listType.IsArray)
        {
            var result = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                result.SetValue(items[i], i);
            }

            return result;
        }

        var list = ListFactory.New(listType, element, items.Count);
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>
    /// Besides true and false this takes the integers 0 and 1 and the words in any letter case,
    /// such as "True". Any other integer, such as 2, throws.
    /// </summary>
    private static bool ReadBool(JToken token) => token.Type switch
    {
        JTokenType.Boolean => (bool)token,
        JTokenType.Integer when (long)token is 0 or 1 => (long)token == 1,
        JTokenType.String when bool.TryParse((string?)token, out var b) => b,
        _ => throw Bad(token, typeof(bool)),
    };

    private static object ReadEnum(JToken token, Type type)
    {
        if (token.Type == JTokenType.Integer)
        {
            // Integers are taken even when no name has that value, which lets numbers from
            // ValueWriter.WriteEnum be read back.
            return Enum.ToObject(type, (long)token);
        }

        if (token.Type == JTokenType.String)
        {
            var text = (string)token!;
            // TryParse also accepts digits, so "7" would pass for an enum with no such value.
            // Digits therefore count only when the value is defined or the enum has the Flags
            // attribute, while names pass in any letter case. Empty text fails TryParse, so the
            // index is not reached.
            if (Enum.TryParse(type, text, true, out var value) && (Enum.IsDefined(type, value!) || type.IsDefined(typeof(FlagsAttribute), false) || !char.IsDigit(text.TrimStart('-')[0])))
            {
                return value!;
            }

            throw new TemplateValueException($"'{text}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }

        throw Bad(token, type);
    }

    private static object ReadNumber(JToken token, Type type)
    {
        try
        {
            // Everything is brought to long or double first, so the checks below have just two
            // forms to deal with.
            object raw = token.Type switch
            {
                JTokenType.Integer => (long)token,
                JTokenType.Float => (double)token,
                JTokenType.String => ParseNumberText((string)token!, type),
                _ => throw Bad(token, type),
            };

            if (type == typeof(float))
            {
                return Convert.ToSingle(raw, CultureInfo.InvariantCulture);
            }

            if (type == typeof(double))
            {
                return Convert.ToDouble(raw, CultureInfo.InvariantCulture);
            }

            // Comes after float and double have returned, since those keep fractions. For an int,
            // "3.0" passes as 3 while 2.5 throws instead of being rounded.
            if (raw is double d && d != Math.Floor(d))
            {
                throw new TemplateValueException($"{d.ToString(CultureInfo.InvariantCulture)} is not a whole {type.Name}");
            }

            if (type == typeof(char))
            {
                // A char is taken from the text itself, so "7" gives the character '7', not the
                // code 7. Longer text and plain numbers throw.
                return token.Type == JTokenType.String && ((string)token!).Length == 1 ? ((string)token!)[0] : throw Bad(token, type);
            }

            // ChangeType checks the range: 300 for a byte overflows, and the catch below reports
            // it as a value that does not fit.
            return Convert.ChangeType(raw, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new TemplateValueException($"{token} does not fit a {type.Name}");
        }
    }

    private static object ParseNumberText(string text, Type type)
    {
        if (type == typeof(char))
        {
            // Only a filler that gets past the whole-number test; ReadNumber takes the character
            // from the token and ignores this.
            return 0L;
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
        {
            return d;
        }

        throw new TemplateValueException($"'{text}' is not a number");
    }

    private static Color ReadColor(JToken token)
    {
        if (token.Type == JTokenType.String)
        {
            return Color.TryParseHex((string?)token, out var c) ? c : throw new TemplateValueException($"'{token}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        if (token is JObject o)
        {
            // A missing colour channel is 0 but a missing alpha is 1, so a colour without alpha is
            // opaque here and in the three-number list below.
            return new Color(Float(o["r"]), Float(o["g"]), Float(o["b"]), o["a"] == null ? 1f : Float(o["a"]));
        }

        if (token is JArray { Count: 3 or 4 } a)
        {
            return new Color(Float(a[0]), Float(a[1]), Float(a[2]), a.Count == 4 ? Float(a[3]) : 1f);
        }

        throw Bad(token, typeof(Color));
    }

    /// <summary>Up to four numbers of a list or an object, in X to W; the ones not given are 0.</summary>
    private static Vector4 Floats(JToken token, int count, string names, bool exact = false)
    {
        var result = Vector4.Zero;
        if (token is JArray array)
        {
            // Without exact, a list may have from two numbers up to count; with it, just count. A
            // single number is refused either way.
            if (array.Count > count || (exact && array.Count != count) || array.Count < 2)
            {
                throw new TemplateValueException($"expected {count} numbers, got {array.Count}");
            }

            for (var i = 0; i < array.Count; i++)
            {
                result[i] = Float(array[i]);
            }

            return result;
        }

        if (token is JObject json)
        {
            for (var i = 0; i < count; i++)
            {
                // Each letter of names is a key and its place is the component, so names needs at
                // least count letters. {"y": 2} with "xyz" gives (0, 2, 0).
                var value = json[names[i].ToString()];
                result[i] = value == null ? 0f : Float(value);
            }

            return result;
        }

        throw new TemplateValueException($"expected [{string.Join(", ", names.ToCharArray())}], got {Describe(token)}");
    }

    private static float Float(JToken? token)
    {
        // Only an absent key arrives here as null and counts as 0. An explicit JSON null is a
        // token of its own and throws below.
        if (token == null)
        {
            return 0f;
        }

        if (token.Type is JTokenType.Integer or JTokenType.Float)
        {
            return (float)token;
        }

        if (token.Type == JTokenType.String && float.TryParse((string?)token, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            return f;
        }

        throw new TemplateValueException($"{Describe(token)} is not a number");
    }

    private static TemplateValueException Bad(JToken token, Type type) => new($"{Describe(token)} is not a {type.Name}");

    private static string Describe(JToken token)
    {
        // Unindented and cut after 60 characters, so a large object does not flood the warning.
        var text = token.ToString(Newtonsoft.Json.Formatting.None);
        return text.Length > 60 ? text[..60] + "..." : text;
    }
}
