using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Claim;

/// <summary>The collect button's look: the ad button with its play mark on an ad-gated claim, the plain one otherwise.</summary>
public sealed class ClaimButtonAdapter : Component
{
    public Image? img;
    public SceneObject? adMark;
    public Sprite? adSprite;
    public Sprite? plainSprite;

    public bool IsAd { get; private set; }

    public void SetAd(bool isNeedAd)
    {
        IsAd = isNeedAd;
        adMark?.SetActive(isNeedAd);
        var sprite = isNeedAd ? adSprite : plainSprite;
        if (img != null && sprite != null)
        {
            img.Sprite = sprite;
        }
    }
}
