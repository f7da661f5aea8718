/*
 * Decides whether Selectable.UpdateVisual writes a tint or leaves the graphic alone.
 */
namespace CubeLane.Engine.UI;

public enum SelectableTransition
{
    None = 0,
    ColorTint = 1,
}
