using CubeLane.Common;
using System.Globalization;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Animation;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Scratch;

/// <summary>
/// The scratch card: 9 cells under a scratch-off cover carry a cash and a coin total. A card is unlocked with a
/// ticket, the free use of the day or a rewarded ad; at 80 % scratched it is revealed and both totals are credited,
/// and when the coins have landed a new locked card is dealt.
/// </summary>
public sealed class ScratchCardPanel : UIView
{
    public const string ViewName = "ScratchCardPanel";
    public const string AdCodeId = "Scratch";
    public const string BingoGuideKey = "ScratchBingoGuide";
    public const int ScratchTaskType = 5;

    /// <summary>Scratched share, in percent, at which the card pays.</summary>
    public const int PayPercent = 80;

    /// <summary>A paid card is dealt again after this long when no coin fly reports its landing.</summary>
    public const float NextCardFallbackSeconds = 3f;

    public Transform? mContentTrans;
    public SceneObject? mSuoImgObj;
    public List<Sprite?> mListSprs = new();
    public ScratchSurface? mScratchCard;

    // The one surface component is the manager, the cover and the progress reporter all at once.
    public ScratchSurface? mScratchCardManager => mScratchCard;

    public ScratchSurface? mEraseProgress => mScratchCard;

    public IReadOnlyList<int> mCashList => ScratchCardDeal.CashShares;

    public IReadOnlyList<int> mCoinList => ScratchCardDeal.CoinShares;
    public Text? mTicketNum;
    public Text? mScratchCardTimes;
    public Animator? mFingerMoveAni;
    public string guideKey = "ScratchCardPanelGuide";
    public Image? mBtnUnlockImg;
    public List<Sprite?> mIconList = new();
    public Image? mAdIconImg;
    public Button? mUnlockBtn;
    public Button? mBtnClose;

    [NonSerialized]
    public bool mIsClear = true;

    [NonSerialized]
    public int mNumCash;

    [NonSerialized]
    public int mNumCoin;

    [NonSerialized]
    public int mRemainTimes;

    public readonly List<int> mShowCashList = new();
    public readonly List<int> mShowCoinList = new();
    public List<int> mRomCashList = new();
    public List<int> mRomCoinList = new();

    private readonly List<int> _split = new();
    private bool _unlocked;

    /// <summary>The daily uses and the card kept open across a close.</summary>
    public ScratchDailyUses Uses { get; } = new();

    public long curTimeMs => Uses.curTimeMs;

    public int mTotalTimes => Uses.mTotalTimes;

    public int mRemainAdTimes => Uses.mRemainAdTimes;

    /// <summary>The unlock icon shown: 0 the ad, 1 the ticket, -1 none.</summary>
    public int ShownIcon { get; private set; } = -1;

    /// <summary>The card is unlocked and can be scratched.</summary>
    public bool IsUnlocked => _unlocked;

    private static KeyValueStore Store => KeyValueStore.Current;

    public void BtnCloseClick()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    /// <summary>Unlocks the card with a ticket, the free use of the day, or after a granted ad.</summary>
    public void BtnUnlockClick()
    {
        if (!isOpened || _unlocked || !mIsClear)
        {
            return;
        }

        switch (Uses.NextUnlock(mRemainTimes))
        {
            case ScratchDailyUses.UnlockWay.Ticket:
                mRemainTimes--;
                mPlayer.AddScratchNum(-1);
                CommonClickDeal();
                break;
            case ScratchDailyUses.UnlockWay.Free:
                Uses.SpendUse();
                CommonClickDeal();
                break;
            case ScratchDailyUses.UnlockWay.Ad:
                if (mJavaMgr.IsRewardAdShowing)
                {
                    return;
                }

                mGameApp?.ShowRewardAd(AdGranted, "1", AdCodeId);
                break;
        }
    }

    public void CommonClickDeal()
    {
        if (Store.HasKey(guideKey) && Store.GetInt(guideKey) == 1)
        {
            Store.SetInt(guideKey, 2);
            Store.Save();
            mGameApp?.CloseGuideMask();
        }

        EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, new object[] { ScratchTaskType });
        ShowUnlocked();

        // Written at once and in one store save with the ticket spent, so a crash keeps both the spent use and the
        // open card, or neither.
        Uses.openCard = (mNumCash, mNumCoin);
        mPlayer.StageData();
        SaveData();
    }

    /// <summary>The surface's erase progress, 0 to 1; the card pays once at 80 %.</summary>
    public void OnEraseProgress(float progress)
    {
        var percent = (int)Math.Round(progress * 100f, MidpointRounding.ToEven);
        if (mFingerMoveAni != null && mFingerMoveAni.SceneObject.ActiveSelf)
        {
            ControlAniShow(false);
        }

        if (percent < PayPercent || !mIsClear || !_unlocked)
        {
            return;
        }

        mIsClear = false;
        mScratchCard?.RevealAll();
        mScratchCard?.RefreshProgress();
        AddCoinOrCash();
    }

    /// <summary>Credits the card's totals with the fly effect; the next card follows the coins' landing.</summary>
    public void AddCoinOrCash()
    {
        mPlayer.AddItemNumById(EM_ITEMS.Coin, mNumCoin, false);
        RewardFly.Fly(mNumCoin, ItemTable.instance.GetItemById(EM_ITEMS.Coin));
        mPlayer.AddItemNumById(EM_ITEMS.Cash, mNumCash, false);
        RewardFly.Fly(mNumCash, ItemTable.instance.GetItemById(EM_ITEMS.Cash));

        // The totals and the card no longer open reach the disk in one save: a restart never pays the card again.
        Uses.openCard = null;
        mPlayer.StageData();
        SaveData();
        CancelInvoke(NextCardFallback);
        Invoke(NextCardFallback, NextCardFallbackSeconds);
    }

    /// <summary>The coin fly reached the counter: a paid card makes way for a new locked one; any other landing changes nothing.</summary>
    public void FlyCoinCallBack()
    {
        Log.Info("FlyCoinCallBack");
        if (mIsClear)
        {
            return;
        }

        CancelInvoke(NextCardFallback);
        mIsClear = true;
        SetScratchCardStatus(true);
        DealClearScratchCard();
        InitItemData();
        ShowScratchCardTimes();
    }

    /// <summary>For the coin counter's fly finisher: tells the scratch card, when it is open and active, that coins landed.</summary>
    public static void OnCoinLanded()
    {
        if (GameApplication.Instance?.GetView(ViewName) is ScratchCardPanel panel && panel.SceneObject.ActiveInHierarchy)
        {
            panel.FlyCoinCallBack();
        }
    }

    /// <summary>Deals a new card: totals from the current production row, laid on 6 cash and 3 coin cells.</summary>
    public void InitItemData()
    {
        var row = ProduceTable.instance.GetCurRow();
        DealCards(ScratchCardDeal.DrawTotal(row.CashMin, row.CashMax), ScratchCardDeal.DrawTotal(row.CoinMin, row.CoinMax));
    }

    public void DealCash(int total)
    {
        mShowCashList.Clear();
        mShowCashList.AddRange(ScratchCardDeal.Shuffle(ScratchCardDeal.Split(total, ScratchCardDeal.CashShares, _split)));
    }

    public void DealCoin(int total)
    {
        mShowCoinList.Clear();
        mShowCoinList.AddRange(ScratchCardDeal.Shuffle(ScratchCardDeal.Split(total, ScratchCardDeal.CoinShares, _split)));
    }

    /// <summary>Tickets and today's uses from the player and the stored record.</summary>
    public void DealData()
    {
        mRemainTimes = mPlayer.ScratchNum;
        LoadData(Store.GetString(ScratchDailyUses.Key));
        ShowScratchCardTimes();
    }

    public void LoadData(string? text) => Uses.LoadData(text, ServerClock.StartMs);

    public void SaveData()
    {
        Store.SetString(ScratchDailyUses.Key, Uses.ToRecord());
        Store.Save();
    }

    public void ShowScratchCardTimes()
    {
        if (mTicketNum != null)
        {
            mTicketNum.Value = string.Format(CultureInfo.InvariantCulture, "{0}", mRemainTimes);
        }

        if (mScratchCardTimes != null)
        {
            mScratchCardTimes.Value = Uses.TimesText;
        }

        SetUnlockInteractable(true);
        switch (Uses.NextUnlock(mRemainTimes))
        {
            case ScratchDailyUses.UnlockWay.Ticket:
                DealIconShow(1);
                break;
            case ScratchDailyUses.UnlockWay.None:
                DealIconShow(-1);
                SetUnlockInteractable(false);
                break;
            case ScratchDailyUses.UnlockWay.Free:
                DealIconShow(-1);
                break;
            default:
                DealIconShow(0);
                break;
        }
    }

    /// <summary>True locks the card: lock overlay on, scratching and the finger hint off.</summary>
    public void SetScratchCardStatus(bool isCan)
    {
        _unlocked = !isCan;
        mSuoImgObj?.SetActive(isCan);
        if (mScratchCard != null)
        {
            mScratchCard.InputEnabled = !isCan;
        }

        ControlAniShow(!isCan);
    }

    /// <summary>Covers the whole card again and clears its progress.</summary>
    public void DealClearScratchCard()
    {
        if (mScratchCard == null)
        {
            return;
        }

        mScratchCard.CoverAll();
        mScratchCard.ResetProgress();
        mScratchCard.RefreshProgress();
    }

    /// <summary>The unlock icon: 0 the ad, 1 the ticket, anything else hides it.</summary>
    public void DealIconShow(int index)
    {
        ShownIcon = index is 0 or 1 ? index : -1;
        if (mAdIconImg == null)
        {
            return;
        }

        mAdIconImg.SceneObject.SetActive(ShownIcon >= 0);
        if (ShownIcon >= 0 && ShownIcon < mIconList.Count && mIconList[ShownIcon] != null)
        {
            mAdIconImg.Sprite = mIconList[ShownIcon];
        }
    }

    public void ControlAniShow(bool isShow) => mFingerMoveAni?.SceneObject.SetActive(isShow);

    public void ControlBtnISClick(bool isClick) => SetUnlockInteractable(isClick);

    public void ControlItemFlyPanelDepth(bool isShow) => CommontControlItemFlyPanelDepth(isShow);

    public override void Close()
    {
        if (isOpened)
        {
            CancelInvoke(NextCardFallback);
            SaveData();
            DealClearScratchCard();
            ShowCoinCashBtn(false);
            CommontControlItemFlyPanelDepth(false);
        }

        base.Close();
    }

    public override void Init(object? data) => base.Init(data);

    protected override void OnAwake()
    {
        mScratchCard?.OnProgress.AddListener(OnEraseProgress);
        mUnlockBtn?.OnClick.AddListener(BtnUnlockClick);
        mBtnClose?.OnClick.AddListener(BtnCloseClick);
    }

    protected override void OnShow(object? data)
    {
        base.OnShow(data);
        if (Store.GetInt(BingoGuideKey) == 2 && !Store.HasKey(guideKey))
        {
            ScratchUnlockGuide.Next(mBtnUnlockImg);
            Store.SetInt(BingoGuideKey, 3);
            Store.SetInt(guideKey, 1);
            Store.Save();
        }

        mIsClear = true;
        if (mScratchCard != null)
        {
            mScratchCard.Camera = mGameApp?.mUICamera;
        }

        SetScratchCardStatus(true);
        DealData();

        // A card unlocked and not yet scratched was paid for: it comes back unlocked, with its totals.
        if (Uses.openCard is { } open)
        {
            DealCards(open.Cash, open.Coin);
            ShowUnlocked();
        }
        else
        {
            InitItemData();
        }

        ShowCoinCashBtn(true);
        CommontControlItemFlyPanelDepth(true);
    }

    private void AdGranted()
    {
        if (_unlocked || !mIsClear)
        {
            return;
        }

        Uses.SpendUse();
        CommonClickDeal();
    }

    private void ShowUnlocked()
    {
        ShowScratchCardTimes();
        SetUnlockInteractable(false);
        SetScratchCardStatus(false);
    }

    private void NextCardFallback()
    {
        Log.Info("No coin fly reported its landing; the next card is dealt.");
        FlyCoinCallBack();
    }

    private void SetUnlockInteractable(bool on)
    {
        if (mUnlockBtn != null)
        {
            mUnlockBtn.Interactable = on;
        }
    }

    private void DealCards(int cash, int coin)
    {
        mNumCash = cash;
        mNumCoin = coin;
        DealCash(cash);
        DealCoin(coin);
        (mRomCashList, mRomCoinList) = ScratchCardDeal.DrawCells();
        ShowCells();
    }

    /// <summary>Cells visited in index order take the next amount of their kind.</summary>
    private void ShowCells()
    {
        if (mContentTrans == null)
        {
            return;
        }

        int nextCash = 0, nextCoin = 0;
        for (var c = 0; c < mContentTrans.ChildCount; c++)
        {
            var cell = mContentTrans.GetChild(c);
            if (mRomCashList.Contains(c) && nextCash < mShowCashList.Count)
            {
                SetCell(cell, true, mShowCashList[nextCash++]);
            }
            else if (mRomCoinList.Contains(c) && nextCoin < mShowCoinList.Count)
            {
                SetCell(cell, false, mShowCoinList[nextCoin++]);
            }
        }
    }

    /// <summary>The cell's picture (index 0 coin, 1 cash) and the amount's display string.</summary>
    private void SetCell(Transform cell, bool isCash, int amount)
    {
        var index = isCash ? 1 : 0;
        var sprite = index < mListSprs.Count ? mListSprs[index] : null;
        var itemImg = cell.SceneObject.GetComponent<ItemImg>();
        if (itemImg != null)
        {
            if (sprite != null)
            {
                itemImg.SetImg(sprite);
            }

            if (isCash)
            {
                itemImg.SetCashNum(amount);
            }
            else
            {
                itemImg.SetCoinNum(amount);
            }

            return;
        }

        var icon = cell.Find("Icon")?.SceneObject.GetComponent<Image>();
        if (icon != null && sprite != null)
        {
            icon.Sprite = sprite;
        }

        var text = cell.Find("Num")?.SceneObject.GetComponent<Text>();
        if (text != null)
        {
            text.Value = isCash ? ViewUtils.GetMoneyStr(amount, true, true) : ViewUtils.GetCoinStr(amount);
        }
    }
}
