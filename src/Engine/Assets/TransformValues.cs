/*
 * Reads a transform block into a live transform and writes one back. Read sets the pose members
 * itself and leaves the rest to ValueReader.ReadMember, touching only what the block names. Write
 * puts down the pose only where it differs from zero position, zero rotation and unit scale, then
 * adds the members TemplateWriter.NonDefaultMembers keeps.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>The "transform"/"rectTransform" block: the local pose, then the members of a transform subtype.</summary>
internal static class TransformValues
{
    /// <summary>
    /// Scale for rounding to thousandths of a degree.
    /// </summary>
    private const float EulerDecimals = 1000f;

    public static void Read(JObject block, Transform transform, IValueContext context, string where)
    {
        // Members are set in the order they stand, so a later one has the last word where two
        // touch the same state.
        for (var token = block.First; token != null; token = token.Next)
        {
            if (token is not JProperty property)
            {
                continue;
            }

            try
            {
                switch (property.Name)
                {
                    // The transform already exists here, so its type can no longer be chosen.
                    case "type":
                        break;
                    case "localPosition":
                        transform.LocalPosition = (Vector3)ValueReader.Read(property.Value, typeof(Vector3), context)!;
                        break;
                    case "localEulerAngles":
                        transform.LocalEulerAngles = (Vector3)ValueReader.Read(property.Value, typeof(Vector3), context)!;
                        break;
                    case "localRotation":
                        transform.LocalRotation = (Quaternion)ValueReader.Read(property.Value, typeof(Quaternion), context)!;
                        break;
                    case "localScale":
                        transform.LocalScale = (Vector3)ValueReader.Read(property.Value, typeof(Vector3), context)!;
                        break;
                    default:
                        ValueReader.ReadMember(property, transform, context, where);
                        break;
                }
            }
            catch (TemplateValueException ex)
            {
                // Caught inside the loop, so an unreadable value costs only its own member; other
                // exceptions pass through.
                context.Warn($"{where}: transform {property.Name}: {ex.Message}");
            }
        }
    }

    public static JObject Write(Transform transform, IWriteContext context)
    {
        var block = new JObject();
        // A plain transform needs no type, and a RectTransform is told by the block's key.
        if (transform.GetType() != typeof(Transform) && transform.GetType().Name != "RectTransform")
        {
            block["type"] = TypeRegistry.NameOf(transform.GetType());
        }

        var p = transform.LocalPosition;
        // Asks for the member rather than the type, so rect subtypes are covered too. Position (5,
        // 7, 2) is then written as (0, 0, 2).
        if (SerializedMembers.Find(transform.GetType(), "anchoredPosition") != null)
        {
            // A rect transform places itself from its anchored position; only depth is its own.
            if (p.Z != 0f)
            {
                block["localPosition"] = ValueWriter.Vector(0f, 0f, p.Z);
            }
        }
        else if (p != Vector3.Zero)
        {
            block["localPosition"] = ValueWriter.Vector(p.X, p.Y, p.Z);
        }

        var e = transform.LocalEulerAngles;
        // Rounded before the comparison, so noise such as 0.0004 becomes 0 and no rotation is
        // written.
        var euler = new Vector3(Round(e.X), Round(e.Y), Round(e.Z));
        if (euler != Vector3.Zero)
        {
            block["localEulerAngles"] = ValueWriter.Vector(euler.X, euler.Y, euler.Z);
        }

        if (transform.LocalScale != Vector3.One)
        {
            var s = transform.LocalScale;
            block["localScale"] = ValueWriter.Vector(s.X, s.Y, s.Z);
        }

        // Added after the pose, so on reading the subtype's members are set last.
        var members = TemplateWriter.NonDefaultMembers(transform, context);
        foreach (var property in members.Properties())
        {
            block[property.Name] = property.Value;
        }

        return block;
    }

    // Euler angles come back from a quaternion with float noise; rounding keeps a written file stable.
    private static float Round(float degrees)
    {
        // Brings angles into 0 up to but not including 360: -90 gives 270, and 359.9999 rounds to
        // 360, which the remainder turns into 0.
        var r = MathF.Round(degrees * EulerDecimals) / EulerDecimals;
        r %= 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        // Negative zero equals 0f, so this turns it into plain zero.
        return r == 0f ? 0f : r;
    }
}
