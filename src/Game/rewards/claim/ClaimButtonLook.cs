using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Claim;

/// <summary>The collect button's face: the ad button on an ad-gated claim, the plain one otherwise.</summary>
public sealed class ClaimButtonLook : Component
{
    public Image? img;
    public Sprite? adSprite;
    public Sprite? plainSprite;

    public bool IsAd { get; private set; }

    public void SetAd(bool isNeedAd)
    {
        IsAd = isNeedAd;
        var sprite = isNeedAd ? adSprite : plainSprite;
        if (img != null && sprite != null)
        {
            img.Sprite = sprite;
        }
    }
}
