using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>
/// Turns the image on its object into a dimmer with a clear hole (a circle or a rounded rectangle), for guide spotlights.
/// The image's colour is the dim; the hole is given in the image's local units. Material-style names are accepted:
/// "_Center" (x, y), "_Size" (w, h), "_Slider" (circle radius), "_Shape" (0 circle, 1 rounded rectangle), "_Radius" (corner), "_Dim" (alpha).
/// </summary>
public sealed class SpotlightMask : Component, ICanvasRaycastFilter
{
    public const string ShaderName = "UI/Spotlight";

    /// <summary>Centre of the hole in the image's local units (0, 0 at its pivot).</summary>
    public Vector2 Center;

    /// <summary>Width and height of the hole; a circle uses the width as its diameter.</summary>
    public Vector2 Size = new(200f, 200f);

    public SpotlightShape Shape = SpotlightShape.Circle;

    public float CornerRadius = 28f;

    /// <summary>Width of the soft edge, in local units.</summary>
    public float Softness = 4f;

    /// <summary>On: a press inside the hole goes through to what lies below.</summary>
    public bool PassThroughHole;

    public float Radius
    {
        get => Size.X * 0.5f;
        set => Size = new Vector2(value * 2f, value * 2f);
    }

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case "_Slider":
                Radius = MathF.Max(0f, value);
                break;
            case "_Shape":
                Shape = value >= 0.5f ? SpotlightShape.RoundedRectangle : SpotlightShape.Circle;
                break;
            case "_Radius":
                CornerRadius = MathF.Max(0f, value);
                break;
            case "_Dim":
                if (GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Alpha = Math.Clamp(value, 0f, 1f);
                }

                break;
            case "_Softness":
                Softness = MathF.Max(0f, value);
                break;
            default:
                Log.Warning($"Spotlight on '{Name}' has no property {name}.");
                break;
        }
    }

    public void SetVector(string name, Vector4 value)
    {
        switch (name)
        {
            case "_Center":
                Center = new Vector2(value.X, value.Y);
                break;
            case "_Size":
                Size = new Vector2(MathF.Max(0f, value.X), MathF.Max(0f, value.Y));
                break;
            default:
                Log.Warning($"Spotlight on '{Name}' has no property {name}.");
                break;
        }
    }

    public float GetFloat(string name) => name switch
    {
        "_Slider" => Radius,
        "_Shape" => (float)Shape,
        "_Radius" => CornerRadius,
        "_Dim" => GetComponent<Graphic>()?.Alpha ?? 0f,
        "_Softness" => Softness,
        _ => 0f,
    };

    public Vector4 GetVector(string name) => name switch
    {
        "_Center" => new Vector4(Center, 0f, 0f),
        "_Size" => new Vector4(Size, 0f, 0f),
        _ => Vector4.Zero,
    };

    /// <summary>Whether a local point of the image lies in the hole.</summary>
    public bool IsInHole(Vector2 local)
    {
        var p = local - Center;
        if (Shape == SpotlightShape.Circle)
        {
            return p.Length() <= Radius;
        }

        var half = Size * 0.5f;
        var r = MathF.Min(CornerRadius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(r);
        var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        return outside <= 0f;
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera)
    {
        if (!PassThroughHole || Transform is not RectTransform rt)
        {
            return true;
        }

        return !RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, eventCamera, out var local) || !IsInHole(local);
    }

    internal static bool IsOn(Graphic graphic)
    {
        var mask = graphic.GetComponent<SpotlightMask>();
        return mask != null && mask.Enabled;
    }
}
