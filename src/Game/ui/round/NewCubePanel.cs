/*
 * Runs the card reward as a chain of callbacks and timed routines. OnShow draws four rewards and
 * lays them face up; OnShowFinished then starts a wait that leads into Shuffle, which turns the
 * cards, reassigns the rewards and unlocks tapping. A tap asks for an ad, its grant flips the
 * card, the finished flip calls ClaimCard, and the closing claim dialog calls OnOpenCardFinished,
 * which counts the card and unlocks the rest. The cards' _isCanClick flags are the shared lock
 * over these steps, while _isOpen marks a card already used in this showing.
 */
using CubeLane.Common;
using System.Collections;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Claim;
using CubeLane.Rewards.Phone;
using CubeLane.UI.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.UI.Round;

/// <summary>
/// "NewCubePanel": four reward cards shown face up, turned, shuffled and opened one by one for rewarded ads; each
/// opened card pays through the claim dialog. Closes after the fourth payout or by its close button.
/// </summary>
public sealed class NewCubePanel : UIView
{
    public const int InfoKey = 95;
    public const string CodeId = "NewCube";
    /// <summary>
    /// Must cover the whole deal, or cards unlock while still moving: the fourth starts at 3 × 0.03
    /// = 0.09 s and moves for 0.18 + 0.08 + 0.24 = 0.50 s, ending at 0.59 s.
    /// </summary>
    public const float ShuffleSeconds = 0.6f;

    /// <summary>Cards start their deal this far apart, left to right.</summary>
    public const float DealStagger = 0.03f;

    public SceneObject? mBottomParObj;
    public Transform? tsBg;
    public RawImage? rawImg;
    public Text? txtFlipNum;
    public Text? txtInfo;
    public Button? btnClose;
    public float waitTime = 0.5f;
    public List<NewCubeItem> items = new();

    /// <summary>
    /// Cube index last sent to the preview stage; -1 means none in this showing.
    /// </summary>
    [NonSerialized]
    public int _curIndex = -1;

    [NonSerialized]
    public int _curOpenedNum;

    private readonly List<Item> _newCubeItems = new();
    /// <summary>
    /// Cards already paid in this showing, so a repeated finish cannot raise _curOpenedNum.
    /// </summary>
    private readonly HashSet<NewCubeItem> _counted = new();
    private WaitSeconds? _waitTime;
    private readonly WaitSeconds _waitHalfSec = new(0.5f);
    private readonly WaitSeconds _waitZeroTwo = new(0.2f);
    private readonly WaitSeconds _waitShuffle = new(ShuffleSeconds);
    private Tween? _bgTurn;

    public IReadOnlyList<Item> Rewards => _newCubeItems;

    /// <summary>The 16 ways to lay the four rewards on the cards: entry i is the card of reward i.</summary>
    public IReadOnlyList<int[]> _arr => NewCubeReward.Permutations;

    /// <summary>Picks the shuffle; uniform over the 16 unless a test sets another.</summary>
    public static Func<int[]> ShuffleSource { get => ShuffleSourceValue.Value; set => ShuffleSourceValue.Value = value; }

    private static readonly SessionValue<Func<int[]>> ShuffleSourceValue = GameSession.Value<Func<int[]>>(NewCubeReward.PickPermutation);

    public bool AnyTouchable => items.Exists(static c => c._isCanClick);

    public void OnItemClick(NewCubeItem card)
    {
        if (!card._isCanClick)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        if (card._isOpen)
        {
            return;
        }

        mGameApp?.ShowRewardAd(() =>
        {
            // Checked again at grant time: the cards stay touchable until then, so the panel may
            // have closed or the same card may have been opened meanwhile.
            if (!isOpened || card._isOpen)
            {
                return;
            }

            Track("ad_click");
            // Set before the flip, because the card passes its reward to ClaimCard only while
            // _isOpen is true; it also keeps the card face up when the others are reset.
            card._isOpen = true;
            SetTouchable(false);
            card.OpenCard();
        }, RoundPanelBase.RewardAdType, CodeId);
    }

    /// <summary>An opened card's reward through the claim dialog; this view hides while the dialog is up.</summary>
    public void ClaimCard(NewCubeItem card, Item entry)
    {
        // No second ad is asked for, since the grant that opened the card has already paid for it.
        var param = new GiftPanelParam(entry.itemData, entry.num, isNeedAd: false);
        GiftDialog.Show(param, _ => SetActive(false, false), _ =>
        {
            card.MarkClaimed();
            OnOpenCardFinished(card);
        });
    }

    /// <summary>A claimed card is counted once; the fourth closes the view.</summary>
    public void OnOpenCardFinished(NewCubeItem card)
    {
        if (!isOpened || !_counted.Add(card))
        {
            return;
        }

        _curOpenedNum++;
        SetTexts();
        if (_curOpenedNum >= NewCubeReward.CardCount)
        {
            Close();
            return;
        }

        // Brings back the view hidden for the dialog, then forces the unopened cards face down and
        // into their places before tapping resumes.
        SetActive(true, false);
        foreach (var c in items)
        {
            if (!c._isOpen)
            {
                c.FaceDown();
            }
        }

        // Unlocks opened cards too; OnItemClick turns those away by their _isOpen flag.
        SetTouchable(true);
    }

    public void OnCloseClick()
    {
        if (!isOpened)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        Track("close");
        Close();
    }

    /// <summary>The open animation ended: the cards turn and shuffle.</summary>
    public void OnOpenPanelFinished()
    {
        Log.Info("NewCubePanel OnOpenPanelFinished");
        // Drops a pending OpenAfterWait, so two shuffles cannot run over the same cards.
        StopAllRoutines();
        StartRoutine(Shuffle());
    }

    public void OnShuffCardFinished() => SetTouchable(true);

    public void OnStartOpenCard() => SetTouchable(false);

    public override void Close()
    {
        if (isOpened)
        {
            // Stopped before locking, since a running Shuffle would end by making the cards
            // touchable again.
            StopAllRoutines();
            SetTouchable(false);
            foreach (var card in items)
            {
                // Puts a card caught mid-deal back at its home position, ready for the next
                // showing.
                card.EndShuffle();
            }
        }

        base.Close();
    }

    protected override void OnAwake()
    {
        _bgTurn = BackgroundTurn.Start(tsBg, this);
        mBottomParObj?.SetActive(false);
        btnClose?.OnClick.AddListener(OnCloseClick);
    }

    protected override void OnShow(object? data)
    {
        Track("appear");
        RoundPreview.Bind(rawImg);
        // Makes the next Update send the current cube index even if it equals the one from the
        // previous showing.
        _curIndex = -1;
        _curOpenedNum = 0;
        _counted.Clear();
        SetTexts();
        FillRewards(mGameApp?.bIsOpenEarnUI ?? false);
        SetTouchable(false);
        for (var i = 0; i < items.Count && i < _newCubeItems.Count; i++)
        {
            // SetItem clears the opened flag and the claimed cover left from an earlier showing;
            // CardOpened then shows the face without a flip.
            items[i].SetItem(_newCubeItems[i], this);
            items[i].CardOpened();
        }

        // Created once, so a waitTime changed after the first showing has no effect.
        _waitTime ??= new WaitSeconds(waitTime);
    }

    protected override void OnShowFinished(object? data)
    {
        StopAllRoutines();
        StartRoutine(OpenAfterWait());
    }

    protected override void Update()
    {
        // Without a game manager the index falls back to the last one, so nothing is sent to the
        // stage.
        var index = mGameMgr?.CubeIndex ?? _curIndex;
        if (index != _curIndex)
        {
            _curIndex = index;
            RoundPreview.ShowCubeWithIndex(index);
        }
    }

    protected override void OnDestroy()
    {
        _bgTurn?.Kill();
        base.OnDestroy();
    }

    private IEnumerator OpenAfterWait()
    {
        yield return _waitTime ??= new WaitSeconds(waitTime);
        Log.Info("NewCubePanel OnOpenPanelFinished");
        yield return Shuffle();
    }

    private IEnumerator Shuffle()
    {
        yield return _waitZeroTwo;
        foreach (var card in items)
        {
            card.CloseCard();
        }

        // Matches the two 0.25 s halves of the flip begun by CloseCard, so rewards change hands
        // only once the faces are hidden.
        yield return _waitHalfSec;
        OnStartOpenCard();
        // Entry i is the card that gets reward i: with { 1, 2, 3, 0 }, reward 0 goes to card 1 and
        // reward 3 to card 0.
        var permutation = ShuffleSource();
        for (var i = 0; i < _newCubeItems.Count && i < permutation.Length; i++)
        {
            var card = permutation[i];
            // ShuffleSource can be replaced and the card list can be shorter than four, so an
            // index outside the list is skipped.
            if (card >= 0 && card < items.Count)
            {
                items[card].SetItem(_newCubeItems[i], this);
                // Ends a flip that is still running and settles the card face down at full scale
                // before it moves.
                items[card].FaceDown();
            }
        }

        for (var i = 0; i < items.Count; i++)
        {
            items[i].Shuffle(0f, i * DealStagger);
        }

        yield return _waitShuffle;
        OnShuffCardFinished();
    }

    // Four entries set in place each showing, so repeated showings never grow the list.
    private void FillRewards(bool earnMode)
    {
        // One production row serves all four slots, so their amounts come from the same ranges.
        var row = ProduceTable.instance.GetCurRow();
        for (var slot = 0; slot < NewCubeReward.CardCount; slot++)
        {
            var itemData = ItemTable.instance.GetItemById(NewCubeReward.ItemOf(slot, earnMode));
            var entry = new Item { id = slot, itemData = itemData, num = NewCubeReward.AmountOf(itemData, row) };
            if (slot < _newCubeItems.Count)
            {
                _newCubeItems[slot] = entry;
            }
            else
            {
                _newCubeItems.Add(entry);
            }
        }
    }

    private void SetTexts()
    {
        if (txtInfo != null)
        {
            // Counts down the cards left while txtFlipNum counts up: after one claim they show 3
            // and "1/4".
            txtInfo.Value = InfoText(NewCubeReward.CardCount - _curOpenedNum);
        }

        if (txtFlipNum != null)
        {
            txtFlipNum.Value = _curOpenedNum.ToString(ViewUtils.TextCulture) + "/4";
        }
    }

    private static string InfoText(int left)
    {
        var format = LanguageMgr.GetText(InfoKey);
        try
        {
            // Malformed text, or a placeholder beyond {0}, throws FormatException; the raw text is
            // then shown instead of breaking the panel.
            return string.Format(ViewUtils.TextCulture, format, left);
        }
        catch (FormatException)
        {
            Log.Warning($"Language text {InfoKey} is not a usable format; shown as is.");
            return format;
        }
    }

    private void SetTouchable(bool on)
    {
        foreach (var card in items)
        {
            card._isCanClick = on;
        }
    }

    /// <summary>
    /// The payload is an object with one empty member, for example {"close":""}.
    /// </summary>
    private void Track(string member) =>
        mJavaMgr.TrackEvent(Constant.EventNewcubegift, new JObject { [member] = string.Empty }.ToString(Formatting.None));

    /// <summary>One card's reward.</summary>
    public sealed class Item
    {
        /// <summary>
        /// The reward's slot from 0 to 3, which stays the same whichever card the shuffle gives it
        /// to.
        /// </summary>
        public int id;
        public int num;
        public ItemData itemData;
    }
}
