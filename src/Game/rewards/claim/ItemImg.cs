using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Claim;

/// <summary>An item picture with its amount, as the wheel and the scratch card show prizes.</summary>
public sealed class ItemImg : Component
{
    public Image? mBgImg;
    public Text? mNumTxt;

    /// <summary>Shows the sprite at its native size.</summary>
    public void SetImg(Sprite? sprite)
    {
        if (mBgImg == null)
        {
            return;
        }

        mBgImg.Sprite = sprite;
        mBgImg.SetNativeSize();
    }

    public void SetCashNum(long num) => SetNum(ViewUtils.GetMoneyStr(num, true, true));

    public void SetCoinNum(long num) => SetNum(ViewUtils.GetCoinStr(num));

    private void SetNum(string value)
    {
        if (mNumTxt != null)
        {
            mNumTxt.Value = value;
        }
    }
}
