using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Clips the children to this object's rect (drawn with a scissor); the graphic itself may be hidden.</summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic = true;
}
