/*
 * Shows three pages of skins and lets the player equip, buy or earn them. The SkinShop in _shop
 * holds ownership and ad counts and carries out purchases, while the panel keeps the current page
 * and position and redraws marks and buttons. Init loads the record and binds the items; DealClick
 * then handles a chosen item, equipping an owned skin or offering a way to get it. The coin and ad
 * buttons act on pageNow and itemPosNow, so DealClick has to set these first. Page changes by
 * toggle or arrow meet in DealSwitchPage.
 */
using CubeLane.Common;
using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Shop;

/// <summary>The skin shop: cube, background and desk pages; owned skins equip on a touch, others sell for coins or ads.</summary>
public sealed class ShopPanel : UIView
{
    public const string ViewName = "ShopPanel";
    public const string key = ShopRecord.key;
    public const string cubeKey = CubeSkin.key;
    public const string bgKey = GameBgControl.key;
    public const string deskKey = BanControl.key;

    public Toggle? mTogCubeSkin;
    public Toggle? mTogBg;
    public Toggle? mTogDeskSkin;
    public SceneObject? mBtnUnlockCoinObj;
    public SceneObject? mBtnUnlockAdObj;
    public SceneObject? mBtnGetObj;
    public Transform? mCubeSkinGridTrans;
    public Transform? mBgSkinGridTrans;
    public Transform? mDeskSkinGridTrans;
    public SceneObject? mCubeSkinParObj;
    public SceneObject? mBgSkinParObj;
    public SceneObject? mDeskSkinParObj;
    public Text? mCoinTxt;
    public Text? mAdCountTxt;
    public Button? mBtnClose;
    public Button? mBtnLeft;
    public Button? mBtnRight;

    [NonSerialized]
    public int pageNow = ShopRecord.CubePage;

    /// <summary>
    /// Positions count from 1 while grid children count from 0, so position 2 is child 1.
    /// </summary>
    [NonSerialized]
    public int itemPosNow = 1;

    /// <summary>
    /// Starts on a default record so that the ownership properties can be read before Init.
    /// DealData and LoadData replace the whole object, so a reference taken from Shop goes stale
    /// after them.
    /// </summary>
    private SkinShop _shop = new(new ShopRecord());

    public SkinShop Shop => _shop;

    public bool mCubeSkin1 => Owned(ShopRecord.CubePage, 1);

    public bool mCubeSkin2 => Owned(ShopRecord.CubePage, 2);

    public bool mCubeSkin3 => Owned(ShopRecord.CubePage, 3);

    public bool mBgSkin1 => Owned(ShopRecord.BgPage, 1);

    public bool mBgSkin2 => Owned(ShopRecord.BgPage, 2);

    public bool mBgSkin3 => Owned(ShopRecord.BgPage, 3);

    public bool mDeskSkin1 => Owned(ShopRecord.DeskPage, 1);

    public bool mDeskSkin2 => Owned(ShopRecord.DeskPage, 2);

    public int mCubeSkin2Ad => _shop.Record.AdCount(ShopRecord.CubePage, 2);

    public int mCubeSkin3Ad => _shop.Record.AdCount(ShopRecord.CubePage, 3);

    public int mBgSkin2Ad => _shop.Record.AdCount(ShopRecord.BgPage, 2);

    public int mBgSkin3Ad => _shop.Record.AdCount(ShopRecord.BgPage, 3);

    public IReadOnlyList<int> mPageOneCoinList => ShopPrices.mPageOneCoinList;

    public IReadOnlyList<int> mPageOneAdList => ShopPrices.mPageOneAdList;

    /// <summary>Position to owned, for the cube page.</summary>
    public Dictionary<int, bool> mCubeSkinDic => OwnedByPos(ShopRecord.CubePage);

    public Dictionary<int, bool> mBgSkinDic => OwnedByPos(ShopRecord.BgPage);

    public Dictionary<int, bool> mDeskSkinDic => OwnedByPos(ShopRecord.DeskPage);

    public override void Init(object? data)
    {
        // The order matters: the toggles are set silently while pageNow may still hold the page of
        // an earlier opening, the record must be loaded before the items are bound to it, and the
        // equipped skin is marked last because InitUsed first clears the page's marks.
        InitTog();
        InitSkinsData();
        ControlBtnShow(true, false);
        SwitchToSaveCubeSkin();
    }

    /// <summary>The record as stored over its defaults, page 1 item 1 current, and every item bound to it.</summary>
    public void InitSkinsData()
    {
        DealData();
        pageNow = ShopRecord.CubePage;
        itemPosNow = 1;
        InitSkinItemData();
    }

    /// <summary>Reads the stored record over the defaults, a stored second desk owning desk skin 2.</summary>
    public void DealData() => _shop = SkinShop.Load();

    /// <summary>Reads a record text over the defaults.</summary>
    public void LoadData(string text)
    {
        // Only the held record is replaced: nothing is written to the store, and the items on
        // screen are not bound again until InitSkinItemData runs.
        var record = new ShopRecord();
        record.Load(text);
        _shop = new SkinShop(record);
    }

    public void SaveData() => _shop.Record.Save();

    /// <summary>Every flag back to its default: item 1 of each page owned, nothing else, no ads.</summary>
    public void ClearDic() => _shop.Record.Reset();

    public override void Close()
    {
        // A call on a panel that is not open writes nothing to the store.
        if (isOpened)
        {
            SaveData();
        }

        base.Close();
    }

    public void InitTog()
    {
        SetToggles(ShopRecord.CubePage);
        ShowGrid(ShopRecord.CubePage);
    }

    /// <summary>Binds every item of the three pages to its position and shows the owned ones as owned.</summary>
    public void InitSkinItemData()
    {
        InitBgSkin();
        InitCubeSkin();
        InitDeskSkin();
    }

    public void InitCubeSkin() => BindItems(ShopRecord.CubePage);

    public void InitBgSkin() => BindItems(ShopRecord.BgPage);

    public void InitDeskSkin() => BindItems(ShopRecord.DeskPage);

    public void DealClick(int page, int itemPos, SkinItem skinItem)
    {
        // A position the record does not hold is dropped before the page, the marks or the buttons
        // change.
        if (!ShopRecord.Holds(page, itemPos))
        {
            return;
        }

        pageNow = page;
        itemPosNow = itemPos;
        // Clears the whole grid, owned items included, so only the chosen item shows marks
        // afterwards: both when it is owned, just the second when it is not.
        ClearMarks(Grid(page));
        var owned = _shop.Record.IsOwned(page, itemPos);
        ControlBtnShow(owned, false);
        skinItem.ControlShow(owned, true);
        if (owned)
        {
            _shop.Equip(page, itemPos);
            return;
        }

        if (page == ShopRecord.DeskPage)
        {
            // ControlBtnShow above has already shown the coin and ad buttons for this unowned
            // skin. Desk skins are not sold here, so both are hidden again and the get button,
            // which leads to SpaceShipPanel, appears instead.
            ControlBtnShow(true, true);
            return;
        }

        // Prices depend on the position alone, so position 2 costs the same on the cube and
        // background pages. itemPosNow must already be set, because ModifyAdCount looks up the ad
        // price with it.
        DealBtnDataShow(ShopPrices.CoinPrice(itemPos), _shop.Record.AdCount(page, itemPos));
    }

    public void BtnUnlickCoinClick()
    {
        AudioManager.PlayBtnSound();
        // BuyWithCoins makes the purchase and reports whether it went through; on false the marks
        // and buttons stay as they are.
        if (_shop.BuyWithCoins(pageNow, itemPosNow))
        {
            CommonSkin(pageNow, itemPosNow);
        }
    }

    public void BtnUnlickAdClick()
    {
        AudioManager.PlayBtnSound();
        if (!_shop.CanWatchAd(pageNow, itemPosNow))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "mCubeskin2Ad == {0}", _shop.Record.AdCount(pageNow, itemPosNow)));
            return;
        }

        // The grant may arrive after the player moved on; it counts for the skin the ad was asked for.
        var page = pageNow;
        var pos = itemPosNow;
        mGameApp?.ShowRewardAd(() => OnAdGranted(page, pos), "1", string.Empty);
    }

    public void BtnGetClick()
    {
        AudioManager.PlayBtnSound();
        // Closing first saves the record of an open shop before the space-ship view is shown.
        Close();
        mGameApp?.ShowDataView(SpaceShipPanel.ViewName);
    }

    public void BtnClose()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    /// <summary>
    /// The arrows wrap around: left from the cube page leads to the desk page, and right from the
    /// desk page leads back. The steps of one rely on consecutive page numbers with cube lowest and
    /// desk highest.
    /// </summary>
    public void BtnLeftClick() => DealPageShow(pageNow == ShopRecord.CubePage ? ShopRecord.DeskPage : pageNow - 1);

    public void BtnRightClick() => DealPageShow(pageNow == ShopRecord.DeskPage ? ShopRecord.CubePage : pageNow + 1);

    public void CubeSkinToged() => DealSwitchPage(ShopRecord.CubePage);

    public void BgSkinToged() => DealSwitchPage(ShopRecord.BgPage);

    public void DeskSkinToged() => DealSwitchPage(ShopRecord.DeskPage);

    public void DealPageShow(int page)
    {
        // The toggles change without raising their event, so the page is switched once, by the
        // direct call that follows.
        SetToggles(page);
        DealSwitchPage(page);
    }

    /// <summary>Shows a page with its equipped skin marked and no buttons.</summary>
    public void DealSwitchPage(int page)
    {
        if (!ShopRecord.IsPage(page))
        {
            return;
        }

        pageNow = page;
        ShowGrid(page);
        var grid = Grid(page);
        for (var i = 0; grid != null && i < grid.ChildCount && i < ShopRecord.PageSize(page); i++)
        {
            // Puts both marks on item 1 and clears the others. SwitchToSave then moves the marks
            // to the equipped skin; if EquippedPos gives 0 or less, item 1 keeps them.
            ItemAt(grid, i)?.ControlShow(i == 0, i == 0);
        }

        // The unlock buttons have to go, because itemPosNow still holds the position chosen
        // earlier, perhaps on another page; the next DealClick sets it anew.
        ControlBtnShow(true, false);
        SwitchToSave(page);
    }

    /// <summary>Marks the page's equipped skin; a stored index outside the page marks nothing.</summary>
    private void SwitchToSave(int page)
    {
        var pos = SkinShop.EquippedPos(page);
        if (pos > 0)
        {
            InitUsed(Grid(page), pos - 1);
        }
    }

    public void SwitchToSaveCubeSkin() => SwitchToSave(ShopRecord.CubePage);

    public void SwitchToSaveBgSkin() => SwitchToSave(ShopRecord.BgPage);

    public void SwitchToSaveDeskSkin() => SwitchToSave(ShopRecord.DeskPage);

    /// <summary>
    /// Here pos is a child index from 0, so callers subtract 1 from a skin position. The old marks
    /// are cleared even when the index is out of range, which leaves the grid unmarked.
    /// </summary>
    public void InitUsed(Transform? mGridTrans, int pos)
    {
        ClearMarks(mGridTrans);
        if (mGridTrans != null && pos >= 0 && pos < mGridTrans.ChildCount)
        {
            ItemAt(mGridTrans, pos)?.ControlShow(true, true);
        }
    }

    public void DealCubeSkin2() => DealSkin(ShopRecord.CubePage, 2);

    public void DealCubeSkin3() => DealSkin(ShopRecord.CubePage, 3);

    public void DealBgSkin2() => DealSkin(ShopRecord.BgPage, 2);

    public void DealBgSkin3() => DealSkin(ShopRecord.BgPage, 3);

    /// <summary>Desk skin 2 owned and saved; the space-ship clock-in grants it through the equipped desk instead.</summary>
    public void DealDeskSkin2()
    {
        // Sets just the owned flag, without the equipping and redrawing that DealSkin does for the
        // other skins.
        _shop.Record.SetOwned(ShopRecord.DeskPage, 2);
        SaveData();
    }

    /// <summary>The unlock buttons show when <paramref name="isShow"/> is false, the get button when <paramref name="isShowGet"/> is true.</summary>
    public void ControlBtnShow(bool isShow, bool isShowGet)
    {
        mBtnUnlockCoinObj?.SetActive(!isShow);
        mBtnUnlockAdObj?.SetActive(!isShow);
        mBtnGetObj?.SetActive(isShowGet);
    }

    public void DealBtnDataShow(int coinNum, int adCount)
    {
        if (mCoinTxt != null)
        {
            mCoinTxt.Value = coinNum.ToString(CultureInfo.InvariantCulture);
        }

        ModifyAdCount(adCount);
    }

    public void ModifyAdCount(int adCount)
    {
        if (mAdCountTxt != null)
        {
            mAdCountTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", adCount, ShopPrices.AdPrice(itemPosNow));
        }
    }

    protected override void OnAwake()
    {
        mTogCubeSkin?.OnValueChanged.AddListener(on => OnToggle(on, ShopRecord.CubePage));
        mTogBg?.OnValueChanged.AddListener(on => OnToggle(on, ShopRecord.BgPage));
        mTogDeskSkin?.OnValueChanged.AddListener(on => OnToggle(on, ShopRecord.DeskPage));
        Bind(mBtnUnlockCoinObj, BtnUnlickCoinClick);
        Bind(mBtnUnlockAdObj, BtnUnlickAdClick);
        Bind(mBtnGetObj, BtnGetClick);
        mBtnClose?.OnClick.AddListener(BtnClose);
        mBtnLeft?.OnClick.AddListener(BtnLeftClick);
        mBtnRight?.OnClick.AddListener(BtnRightClick);
    }

    /// <summary>
    /// An object that is missing or has no Button is skipped without a message, and its handler is
    /// then not attached.
    /// </summary>
    private static void Bind(SceneObject? obj, Action handler) => obj?.GetComponent<Button>()?.OnClick.AddListener(handler);

    private static SkinItem? ItemAt(Transform grid, int index) => grid.GetChild(index).SceneObject.GetComponent<SkinItem>();

    private static void ClearMarks(Transform? grid)
    {
        // Covers all children, also those past the page size that BindItems leaves unbound.
        for (var i = 0; grid != null && i < grid.ChildCount; i++)
        {
            ItemAt(grid, i)?.ControlShow(false, false);
        }
    }

    private void OnToggle(bool on, int page)
    {
        // Only a toggle going on may switch the page; one going off would bring back the page
        // being left. A toggle for the current page is ignored, which keeps the chosen item's
        // marks and buttons.
        if (on && page != pageNow)
        {
            DealSwitchPage(page);
        }
    }

    private void OnAdGranted(int page, int pos)
    {
        // Counted before any check of the display, so the ad is credited even if the panel was
        // closed or another skin chosen meanwhile. What follows only redraws, and needs the same
        // skin to be still current.
        var unlocked = _shop.CountAd(page, pos);
        if (!EngineObject.IsAlive(this) || !isOpened || page != pageNow || pos != itemPosNow)
        {
            return;
        }

        if (unlocked)
        {
            CommonSkin(page, pos);
        }

        ModifyAdCount(_shop.Record.AdCount(page, pos));
    }

    /// <summary>Unlocks a skin where the player stands: owned, equipped and saved, its item marked.</summary>
    private void DealSkin(int page, int pos)
    {
        _shop.Unlock(page, pos);
        CommonSkin(page, pos);
    }

    private void BindItems(int page)
    {
        var grid = Grid(page);
        // Stops at the smaller of child count and page size. The owned flag handed over is its
        // value at this moment; DealClick asks the record again.
        for (var i = 0; grid != null && i < grid.ChildCount && i < ShopRecord.PageSize(page); i++)
        {
            ItemAt(grid, i)?.ClickSelect(_shop.Record.IsOwned(page, i + 1), this, page, i + 1);
        }
    }

    private bool Owned(int page, int pos) => _shop.Record.IsOwned(page, pos);

    private Dictionary<int, bool> OwnedByPos(int page)
    {
        // Built anew on each read, with keys from 1 to the page size, so changing the result does
        // not change the record.
        var map = new Dictionary<int, bool>();
        for (var pos = 1; pos <= ShopRecord.PageSize(page); pos++)
        {
            map[pos] = Owned(page, pos);
        }

        return map;
    }

    /// <summary>A skin just unlocked: no buttons, and its item shows both marks.</summary>
    private void CommonSkin(int page, int pos)
    {
        ControlBtnShow(true, false);
        var grid = Grid(page);
        // If the grid has no child for this position, the existing marks are left alone rather
        // than cleared.
        if (grid != null && pos - 1 < grid.ChildCount)
        {
            ClearMarks(grid);
            ItemAt(grid, pos - 1)?.ControlShow(true, true);
        }
    }

    /// <summary>
    /// An unknown page gives null, which the callers treat as a grid with nothing to draw.
    /// </summary>
    private Transform? Grid(int page) => page switch
    {
        ShopRecord.CubePage => mCubeSkinGridTrans,
        ShopRecord.BgPage => mBgSkinGridTrans,
        ShopRecord.DeskPage => mDeskSkinGridTrans,
        _ => null,
    };

    private void SetToggles(int page)
    {
        // With notification, OnToggle could switch the page in the middle of the change, and
        // during Init even before the record is loaded.
        mTogCubeSkin?.SetIsOnWithoutNotify(page == ShopRecord.CubePage);
        mTogBg?.SetIsOnWithoutNotify(page == ShopRecord.BgPage);
        mTogDeskSkin?.SetIsOnWithoutNotify(page == ShopRecord.DeskPage);
    }

    private void ShowGrid(int page)
    {
        // Exactly one parent is active for a valid page; an unknown page number would hide all
        // three.
        mCubeSkinParObj?.SetActive(page == ShopRecord.CubePage);
        mBgSkinParObj?.SetActive(page == ShopRecord.BgPage);
        mDeskSkinParObj?.SetActive(page == ShopRecord.DeskPage);
    }
}
