/*
 * Shows one shop skin and passes taps on it to the owning panel. ClickSelect must run first: it
 * supplies the panel, page and position that the picture lookup and ClickItem depend on.
 */
using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Shop;

/// <summary>One skin of a shop page: its selection frame and its owned or in-use mark.</summary>
public sealed class SkinItem : Component
{
    public Image? mSkinSelectedBg;
    public Image? mSkinItemBg;
    public SceneObject? mCanUseObj;
    public Button? mBtn;

    [NonSerialized]
    public ShopPanel? mShopPanel;

    [NonSerialized]
    public int mOurPage;

    [NonSerialized]
    public int mOurPos;

    /// <summary>
    /// One flag drives both the in-use mark and the frame; ControlShow can set them apart. Page 1,
    /// position 2 names the object "1_2".
    /// </summary>
    public void ClickSelect(bool isSected, ShopPanel shopPanel, int ourPage, int ourPos)
    {
        ControlShow(isSected, isSected);
        mShopPanel = shopPanel;
        mOurPage = ourPage;
        mOurPos = ourPos;
        SceneObject.Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", ourPage, ourPos);
        ShowSkinPicture();
    }

    /// <summary>The picture of the skin this item applies, made from the skin itself.</summary>
    public void ShowSkinPicture()
    {
        // Positions start at 1 but skin values at 0, hence the subtraction. When no picture is
        // available the current sprite stays.
        if (mSkinItemBg != null && SkinPictures.For(mOurPage, mOurPos - 1) is { } picture)
        {
            mSkinItemBg.Sprite = picture;
        }
    }

    public void ClickItem()
    {
        // A tap before ClickSelect, or after the panel is destroyed, does nothing.
        if (EngineObject.IsAlive(mShopPanel))
        {
            mShopPanel!.DealClick(mOurPage, mOurPos, this);
        }
    }

    public void ControlShow(bool useObjShow, bool selectImgShow)
    {
        ControlCanUseObj(useObjShow);
        ControlSelectImg(selectImgShow);
    }

    public void ControlCanUseObj(bool isShow) => mCanUseObj?.SetActive(isShow);

    public void ControlSelectImg(bool isShow) => mSkinSelectedBg?.SceneObject.SetActive(isShow);

    public bool IsUseShown => mCanUseObj?.ActiveSelf ?? false;

    public bool IsSelectShown => mSkinSelectedBg?.SceneObject.ActiveSelf ?? false;

    protected override void Awake()
    {
        // An already assigned button wins; otherwise one on the same object is used.
        mBtn ??= GetComponent<Button>();
        mBtn?.OnClick.AddListener(ClickItem);
    }
}
