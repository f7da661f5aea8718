/*
 * Gives sample components an enum that templates can set by name or number.
 */
namespace CubeLane.Engine.Tests.Assets;

public enum SampleKind
{
    None = 0,
    Coin = 1,
    Cash = 2,
}
