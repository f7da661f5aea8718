/*
 * Picks an image's sprite from the application's earn mode, once on Awake and again whenever
 * SprDeal is called. SprDeal reads the mode, counting a missing application as off, and Apply
 * changes the picture.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Widgets;

/// <summary>Swaps a picture by earn mode: sprite 0 outside it, sprite 1 in it (or hidden, with view type 1).</summary>
public sealed class IconChange : Component
{
    public const int HideInEarnMode = 1;

    public Image? mChangeImg;
    public List<Sprite?> mChangeSprs = new();
    public int ViewType;

    public void SprDeal() => Apply(ViewServices.For(this).App?.bIsOpenEarnUI == true);

    public void Apply(bool earnMode)
    {
        if (mChangeImg == null)
        {
            return;
        }

        var index = earnMode ? 1 : 0;
        // A list too short for the mode leaves the present sprite in place; the hiding below still
        // applies.
        if (index < mChangeSprs.Count)
        {
            mChangeImg.Sprite = mChangeSprs[index];
        }

        if (earnMode && ViewType == HideInEarnMode)
        {
            mChangeImg.SceneObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SprDeal();
    }
}
