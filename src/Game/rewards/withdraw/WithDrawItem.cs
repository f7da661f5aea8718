/*
 * Shows one withdrawal option on a card and passes its taps on: the withdraw button to the panel's
 * WithdrawFlow, the ad button to the app's rewarded ad. InitData parses the row, and Show copies
 * the option into the fields and derives the storage key from service and position. The ad count
 * is then loaded under that key, so this order matters. The count is written back after each
 * granted ad and when the card is disabled.
 */
using CubeLane.Common;
using System.Globalization;
using CubeLane.Bridge;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Withdraw;

/// <summary>The option card: the amount of one withdrawal option, its withdraw button and its ad count.</summary>
public sealed class WithDrawItem : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    /// <summary>
    /// Marks a card that has not shown an option yet; SaveAdCount writes nothing while key still
    /// has this value.
    /// </summary>
    public const string DefaultKey = "withDrawItemData";

    public Text? mMoneyTxt;
    public DailyWithDrawPanel? mDailyWithDrawPanel;
    public List<Sprite> mIconLists = new();
    public Button? mWithDrawBtn;
    public Button? mAdBtn;
    /// <summary>
    /// Indexed by card position, not by option id or ad count.
    /// </summary>
    public List<int> mAdCountList = new() { 0, 5, 15, 30 };

    [NonSerialized]
    public string key = DefaultKey;

    [NonSerialized]
    public int mAdCount;

    [NonSerialized]
    public int mAccountLen;

    [NonSerialized]
    public string mCardDealers = string.Empty;

    [NonSerialized]
    public int mReceiveCount;

    [NonSerialized]
    public int mId;

    [NonSerialized]
    public float mAmount;

    [NonSerialized]
    public int mCardPos;

    [NonSerialized]
    public bool isHasAccount;

    /// <summary>
    /// Set by the first Bind; it keeps a second run from adding the click listeners again.
    /// </summary>
    private bool _listening;

    /// <summary>The option shown; null until a row could be read.</summary>
    public WithdrawOption? Option { get; private set; }

    /// <summary>The threshold of <see cref="mAdCountList"/> at this card's position; null outside the list.</summary>
    public int? AdThreshold { get; private set; }

    /// <summary>Fills the card from a configuration row of "model".</summary>
    public void InitData(DailyWithDrawPanel? panel, string row, int position)
    {
        // Panel and position must be set before Show, which asks the panel's flow for the account
        // state and builds the key from the position.
        mDailyWithDrawPanel = panel;
        mCardPos = position;
        Bind();
        var option = WithdrawOption.Parse(row);
        if (option != null)
        {
            Show(option);
        }
        else
        {
            // Never withdraw the option shown before: its body would go out under this row's tab.
            Option = null;
            SetWithdrawable(false);
        }

        // Comes after Show because the count is stored under the key that Show sets.
        LoadAdCount();
    }

    public void BtnWithDrawClick()
    {
        // The guide ends on the tap itself, even when the card has no option to withdraw.
        WithdrawGuideSteps.Finish();
        if (Option == null || mDailyWithDrawPanel == null)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        // The flow decides what the tap does: it ignores it while a request is out, opens the
        // binding form for an unbound service, or starts the balance edit.
        mDailyWithDrawPanel.Flow.BtnWithDrawClick(Option);
    }

    /// <summary>The option's rewarded ad: each granted ad counts on this card.</summary>
    public void BtnAd() => Services.App?.ShowRewardAd(OnAdGranted, "1", string.Empty);

    public string GetCardDealers() => mCardDealers;

    public void DealMaskOrSlider()
    {
    }

    protected override void Awake() => Bind();

    protected override void OnDisable()
    {
        SaveAdCount();
        base.OnDisable();
    }

    /// <summary>
    /// Runs from both Awake and InitData, whichever comes first. Without the flag one tap would
    /// call its handler twice. The buttons must be assigned before the first run, since later runs
    /// return early.
    /// </summary>
    private void Bind()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        mWithDrawBtn?.OnClick.AddListener(BtnWithDrawClick);
        mAdBtn?.OnClick.AddListener(BtnAd);
    }

    private void Show(WithdrawOption option)
    {
        Option = option;
        mId = option.id;
        mCardDealers = option.cardDealers;
        // A snapshot taken at fill time: a later binding does not update it, and the flow checks
        // Accounts itself on a tap. It is false without a panel or for a service the country does
        // not list.
        isHasAccount = mDailyWithDrawPanel?.Flow.Accounts.IsBound(WithdrawPayments.IndexOf(mDailyWithDrawPanel.Flow.CountryPayment, mCardDealers)) ?? false;
        // The object's name doubles as the storage key: service "A" at position 2 gives "A2".
        // Changing this format would leave counts stored under the old names unread.
        SceneObject.Name = mCardDealers + mCardPos.ToString(CultureInfo.InvariantCulture);
        key = SceneObject.Name;
        mAccountLen = option.accountLEN;
        mAmount = option.amount;
        if (mMoneyTxt != null)
        {
            mMoneyTxt.Value = (ViewUtils.MoneyLanguage.moneyCharacter ?? string.Empty) + option.amount.ToString(CultureInfo.InvariantCulture);
        }

        // An option without a count leaves mReceiveCount and the button as they were. The amount
        // check below runs last, so a missing amount switches the button off even when the count
        // is positive.
        if (option.receiveCount is { } count)
        {
            mReceiveCount = count;
            SetWithdrawable(count > 0);
            if (count <= 0)
            {
                WithdrawGuideSteps.Finish();
            }
        }

        // An amount the backend cannot have meant is never offered.
        if (!option.HasAmount)
        {
            Log.Error($"Option {option.id} has no payable amount; its withdraw button is off.");
            SetWithdrawable(false);
        }
    }

    private void SetWithdrawable(bool on)
    {
        if (mWithDrawBtn != null)
        {
            mWithDrawBtn.Interactable = on;
        }
    }

    /// <summary>
    /// Saves at once, so the count is already stored if the card is then filled with another
    /// option. The event carries the option id, as in {"ADclick":12}.
    /// </summary>
    private void OnAdGranted()
    {
        mAdCount++;
        SaveAdCount();
        LookUpThreshold();
        Services.Java.TrackEvent(Constant.EventCardshop, new JObject { ["ADclick"] = mId }.ToString(Formatting.None));
    }

    private void LoadAdCount()
    {
        // Zero stands for no record, text that is not a JSON object and a missing "adCount"; a
        // value that fails to convert also leaves it, because the assignment is not reached.
        mAdCount = 0;
        var stored = KeyValueStore.Current.GetString(key);
        if (!string.IsNullOrEmpty(stored))
        {
            var obj = Util.TryGetJsonObject(stored);
            try
            {
                mAdCount = obj != null && obj.TryGetValue("adCount", out var count) ? Util.GetInt(count) : 0;
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
            {
                Log.Error($"Stored ad count of {key} unreadable; starting at 0.");
            }
        }

        LookUpThreshold();
    }

    private void SaveAdCount()
    {
        if (key == DefaultKey)
        {
            return;
        }

        KeyValueStore.Current.SetString(key, new JObject { ["adCount"] = mAdCount }.ToString(Formatting.None));
    }

    private void LookUpThreshold()
    {
        // The position comes from the caller and may lie outside the list. With the default list,
        // position 2 gives 15 and position 4 logs and gives null.
        if (mCardPos < 0 || mCardPos >= mAdCountList.Count)
        {
            Log.Error($"索引异常，{mAdCountList.Count},位置异常,{mCardPos}");
            AdThreshold = null;
            return;
        }

        AdThreshold = mAdCountList[mCardPos];
    }
}
