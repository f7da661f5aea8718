using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

public sealed class SpotlightMask : Component
{
    internal static bool IsOn(Graphic graphic)
    {
        var mask = graphic.GetComponent<SpotlightMask>();
        return mask != null && mask.Enabled;
    }
}
