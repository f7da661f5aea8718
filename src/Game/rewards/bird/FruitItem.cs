/*
 * Fills one album slot from a sprite and a count, with the count also deciding whether the two
 * marker objects show.
 */
using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Bird;

/// <summary>One slot of the fruit album.</summary>
public sealed class FruitItem : Component
{
    public Image? mFruitItemImg;
    public SceneObject? mCircleObj;
    public SceneObject? mGouObj;
    public Text? mGetNumTxt;

    public void SetItemData(Sprite? itemSpr, int getNum)
    {
        if (mFruitItemImg != null)
        {
            mFruitItemImg.Sprite = itemSpr;
            // Must follow the sprite assignment, since the size is taken from the current sprite.
            mFruitItemImg.SetNativeSize();
        }

        // A count of 0 hides both markers; 1 or more shows them.
        ShowGetFruit(getNum > 0);
        if (mGetNumTxt != null)
        {
            mGetNumTxt.Value = getNum.ToString(CultureInfo.InvariantCulture);
        }

        // A null sprite leaves the object's previous name in place.
        if (itemSpr != null)
        {
            SceneObject.Name = itemSpr.Name;
        }
    }

    public void ShowGetFruit(bool isGet)
    {
        mCircleObj?.SetActive(isGet);
        mGouObj?.SetActive(isGet);
    }
}
