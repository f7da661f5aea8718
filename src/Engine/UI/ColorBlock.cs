/*
 * Holds one tint per state of a selectable as a plain value, so changing a copy leaves the source
 * alone. Default builds a fresh block on each read, whereas default(ColorBlock) skips the
 * constructor and gives none of these tints.
 */
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>The tints of a selectable's states.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;

    public ColorBlock(Color normal, Color highlighted, Color pressed, Color selected, Color disabled)
    {
        Normal = normal;
        Highlighted = highlighted;
        Pressed = pressed;
        Selected = selected;
        Disabled = disabled;
    }

    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
