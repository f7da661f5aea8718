/*
 * Answers layout size queries by scanning an object's components on each call, with nothing
 * cached. The width and height getters pick a Kind and go through Get, which chooses among the
 * enabled ILayoutElement components by priority; preferred sizes are then raised to the minimum.
 * LayoutGroup uses these getters in its signature, and IgnoresLayout to choose its children.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Reads the min, preferred and flexible sizes an object asks for, from all its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Kind.MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Kind.MinHeight, 0f);

    /// <summary>
    /// A minimum of 80 with a preferred 50 gives 80, so groups need not compare the two themselves.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, Kind.PreferredWidth, 0f));

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, Kind.PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Kind.FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Kind.FlexibleHeight, 0f);

    /// <summary>True when a layout element on the object asks the groups to leave it alone.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A disabled LayoutElement does not count, and one enabled match is enough.
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    private static float Get(RectTransform rect, Kind kind, float fallback)
    {
        var best = fallback;
        // Lets the first element with a usable value replace the fallback, even when its priority
        // is negative.
        var bestPriority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].Enabled || components[i].IsDestroyed)
            {
                continue;
            }

            var value = kind switch
            {
                Kind.MinWidth => element.MinWidth,
                Kind.MinHeight => element.MinHeight,
                Kind.PreferredWidth => element.PreferredWidth,
                Kind.PreferredHeight => element.PreferredHeight,
                Kind.FlexibleWidth => element.FlexibleWidth,
                _ => element.FlexibleHeight,
            };
            // A negative size means no opinion; skipping it before the priority check lets a
            // lower-priority element supply the size. Zero counts as a real size.
            if (value < 0f)
            {
                continue;
            }

            var priority = element.LayoutPriority;
            // Priority beats size: 200 at priority 0 loses to 50 at priority 1. At equal priority
            // the larger value wins, so component order does not matter.
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }

    private enum Kind
    {
        MinWidth,
        MinHeight,
        PreferredWidth,
        PreferredHeight,
        FlexibleWidth,
        FlexibleHeight,
    }
}
