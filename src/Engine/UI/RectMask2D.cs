using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Clips the children to this object's rect; needs no graphic.</summary>
public sealed class RectMask2D : Component
{
}
