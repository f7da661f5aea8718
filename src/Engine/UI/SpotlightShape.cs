/*
 * Picks which hole test SpotlightMask.IsInHole runs: plain distance or rounded box.
 */
namespace CubeLane.Engine.UI;

public enum SpotlightShape
{
    Circle = 0,
    RoundedRectangle = 1,
}
