using System.Globalization;
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI;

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

    [NonSerialized]
    public int itemPosNow = 1;

    private SkinShop _shop = new(new ShopRecord());

    public SkinShop Shop => _shop;

    public override void Init(object? data)
    {
        InitTog();
        _shop = SkinShop.Load();
        pageNow = ShopRecord.CubePage;
        itemPosNow = 1;
        InitSkinItemData();
        ControlBtnShow(true, false);
        SwitchToSave(ShopRecord.CubePage);
    }

    public override void Close()
    {
        if (isOpened)
        {
            _shop.Record.Save();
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
        foreach (var page in (int[])[ShopRecord.BgPage, ShopRecord.CubePage, ShopRecord.DeskPage])
        {
            var grid = Grid(page);
            for (var i = 0; grid != null && i < grid.ChildCount && i < ShopRecord.PageSize(page); i++)
            {
                ItemAt(grid, i)?.ClickSelect(_shop.Record.IsOwned(page, i + 1), this, page, i + 1);
            }
        }
    }

    public void DealClick(int page, int itemPos, SkinItem skinItem)
    {
        if (!ShopRecord.Holds(page, itemPos))
        {
            return;
        }

        pageNow = page;
        itemPosNow = itemPos;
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
            ControlBtnShow(true, true);
            return;
        }

        DealBtnDataShow(ShopPrices.CoinPrice(itemPos), _shop.Record.AdCount(page, itemPos));
    }

    public void BtnUnlickCoinClick()
    {
        AudioManager.PlayBtnSound();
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
        Close();
        mGameApp?.ShowDataView(SpaceShipPanel.ViewName);
    }

    public void BtnClose()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    public void BtnLeftClick() => DealPageShow(pageNow == ShopRecord.CubePage ? ShopRecord.DeskPage : pageNow - 1);

    public void BtnRightClick() => DealPageShow(pageNow == ShopRecord.DeskPage ? ShopRecord.CubePage : pageNow + 1);

    public void CubeSkinToged() => DealSwitchPage(ShopRecord.CubePage);

    public void BgSkinToged() => DealSwitchPage(ShopRecord.BgPage);

    public void DeskSkinToged() => DealSwitchPage(ShopRecord.DeskPage);

    public void DealPageShow(int page)
    {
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
            ItemAt(grid, i)?.ControlShow(i == 0, i == 0);
        }

        ControlBtnShow(true, false);
        SwitchToSave(page);
    }

    /// <summary>Marks the page's equipped skin; a stored index outside the page marks nothing.</summary>
    public void SwitchToSave(int page)
    {
        var pos = SkinShop.EquippedPos(page);
        if (pos > 0)
        {
            InitUsed(Grid(page), pos - 1);
        }
    }

    public void InitUsed(Transform? grid, int index)
    {
        ClearMarks(grid);
        if (grid != null && index >= 0 && index < grid.ChildCount)
        {
            ItemAt(grid, index)?.ControlShow(true, true);
        }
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

    private static void Bind(SceneObject? obj, Action handler) => obj?.GetComponent<Button>()?.OnClick.AddListener(handler);

    private static SkinItem? ItemAt(Transform grid, int index) => grid.GetChild(index).SceneObject.GetComponent<SkinItem>();

    private static void ClearMarks(Transform? grid)
    {
        for (var i = 0; grid != null && i < grid.ChildCount; i++)
        {
            ItemAt(grid, i)?.ControlShow(false, false);
        }
    }

    private void OnToggle(bool on, int page)
    {
        if (on && page != pageNow)
        {
            DealSwitchPage(page);
        }
    }

    private void OnAdGranted(int page, int pos)
    {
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

    /// <summary>A skin just unlocked: no buttons, and its item shows both marks.</summary>
    private void CommonSkin(int page, int pos)
    {
        ControlBtnShow(true, false);
        var grid = Grid(page);
        if (grid != null && pos - 1 < grid.ChildCount)
        {
            ClearMarks(grid);
            ItemAt(grid, pos - 1)?.ControlShow(true, true);
        }
    }

    private Transform? Grid(int page) => page switch
    {
        ShopRecord.CubePage => mCubeSkinGridTrans,
        ShopRecord.BgPage => mBgSkinGridTrans,
        ShopRecord.DeskPage => mDeskSkinGridTrans,
        _ => null,
    };

    private void SetToggles(int page)
    {
        mTogCubeSkin?.SetIsOnWithoutNotify(page == ShopRecord.CubePage);
        mTogBg?.SetIsOnWithoutNotify(page == ShopRecord.BgPage);
        mTogDeskSkin?.SetIsOnWithoutNotify(page == ShopRecord.DeskPage);
    }

    private void ShowGrid(int page)
    {
        mCubeSkinParObj?.SetActive(page == ShopRecord.CubePage);
        mBgSkinParObj?.SetActive(page == ShopRecord.BgPage);
        mDeskSkinParObj?.SetActive(page == ShopRecord.DeskPage);
    }
}
