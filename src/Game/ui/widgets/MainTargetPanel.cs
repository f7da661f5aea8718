/*
 * Shows an ad count against its target, the cash it pays and a countdown, and opens the gift panel
 * once the target can be redeemed. Awake hooks the button; Start writes the texts and starts a
 * loop that calls Refresh about every 0.2 s. Refresh polls TargetData and CashData, and two
 * remembered values keep it from rebuilding unchanged texts. SetTexts is outside that loop, so it
 * has to run again after a redeem.
 */
using CubeLane.Common;
using System.Collections;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Widgets;

/// <summary>The ad-count target and the cash-card time limit on the main screen.</summary>
public sealed class MainTargetPanel : UIModelBase
{
    public const int TargetKey = 55;
    public const string baseStr = "<color=#FFC400><size=36>{0}</size></color>";

    public SceneObject? goFill;
    public SceneObject? goUnFill;
    public Text? txtTimer1;
    public Text? txtTimer2;
    public Text? txtMoney;
    public Text? txtTarget;
    public Text? txtSlider;
    public Slider? slider;

    private readonly WaitRealSeconds _wait = new(0.2f);
    private bool _claiming;
    private (int Cur, int Max) _shownAds = (-1, -1);
    /// <summary>
    /// Refresh returns on 0 or less before it compares, so -1 never matches and the first countdown
    /// is written.
    /// </summary>
    private long _shownSeconds = -1;

    /// <summary>The target line: every "30" of the text replaced by the highlighted ad count.</summary>
    public static string TargetText(string text, int maxAdNum) =>
        text.Replace("30", string.Format(ViewUtils.TextCulture, baseStr, maxAdNum), StringComparison.Ordinal);

    public void SetTexts()
    {
        var target = TargetData.instance;
        if (txtTarget != null)
        {
            txtTarget.Value = TargetText(LanguageMgr.GetText(TargetKey), target.maxAdNum);
        }

        if (txtMoney != null)
        {
            txtMoney.Value = "+" + ViewUtils.GetMoneyStr(target.cash, true, true);
        }
    }

    /// <summary>One refresh: progress, and the limit's countdown (a limit that ran out is renewed).</summary>
    public void Refresh()
    {
        var target = TargetData.instance;
        goFill?.SetActive(target.isCanRedeem);
        goUnFill?.SetActive(!target.isCanRedeem);
        if (slider != null)
        {
            // The cast comes before the division, so 3 of 12 gives 0.25 and not 0; a target of 0
            // gives an empty bar.
            slider.Value = target.maxAdNum > 0 ? (float)target.curAdNum / target.maxAdNum : 0f;
        }

        // Texts are made only when what they show changes: this runs five times a second.
        if (txtSlider != null && (target.curAdNum, target.maxAdNum) != _shownAds)
        {
            _shownAds = (target.curAdNum, target.maxAdNum);
            txtSlider.Value = target.curAdNum.ToString(ViewUtils.TextCulture) + "/" + target.maxAdNum.ToString(ViewUtils.TextCulture);
        }

        // Whole seconds, cut toward zero: 1999 ms left gives 1, while 999 ms gives 0 and already
        // counts as run out.
        var seconds = (CashData.instance.endLimitMs - ServerClock.NowMs) / 1000;
        if (seconds <= 0)
        {
            CashData.instance.UpdateLimitDate();
            return;
        }

        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        Span<char> clock = stackalloc char[TimeUtils.MaxClockChars];
        // SecToHMS fills the stack buffer and returns how much of it is used. The cap keeps a very
        // long limit from wrapping negative in the cast.
        var text = clock[..TimeUtils.SecToHMS((int)Math.Min(seconds, int.MaxValue), clock)];
        txtTimer1?.SetChars(text);
        txtTimer2?.SetChars(text);
    }

    public void OnRedeemClick()
    {
        if (_claiming || !TargetData.instance.isCanRedeem)
        {
            return;
        }

        // Set before the panel opens, so a second click can't open another; only the panel's
        // callback clears it.
        _claiming = true;
        var param = new GiftPanelParam(ItemTable.instance.GetItemById(EM_ITEMS.Cash), TargetData.instance.cash, isNeedAd: false, isNeedFinger: true);
        GiftPanel.Open(param, _ =>
        {
            _claiming = false;
            TargetData.instance.Redeem();
            SetTexts();
        });
    }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnRedeemClick);

    protected override void Start()
    {
        SetTexts();
        StartRoutine(RefreshLoop());
    }

    private IEnumerator RefreshLoop()
    {
        while (true)
        {
            Refresh();
            yield return _wait;
        }
    }
}
