using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>Gives an icon image its drawn reward sprite when the template names no sprite.</summary>
public sealed class FlyIcon : Component
{
    /// <summary>"coin", "cash", "diamond", "prize" or a power-up kind.</summary>
    public string kind = FlyIconSprites.Coin;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image != null && image.Sprite == null)
        {
            image.Sprite = FlyIconSprites.Get(kind);
        }
    }
}
