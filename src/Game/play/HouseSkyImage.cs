using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>
/// Paints its image with the house sky from the first frame, before any bundle is in, so the start-up background
/// matches the launch screen that follows.
/// </summary>
public sealed class HouseSkyImage : Component
{
    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = BackgroundSprites.All()[BackgroundSprites.HouseSkyIndex];
            image.Color = Engine.Rendering.Color.White;
        }
    }
}
