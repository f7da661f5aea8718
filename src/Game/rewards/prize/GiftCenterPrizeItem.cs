/*
 * Shows one prize's progress and turns granted ads into redemption progress. UpdateView is the
 * single place that redraws the row: it looks up the item's running redemption in GiftCenterData
 * and lets GiftCenterRules decide what to show. While a redemption runs, Update counts its window
 * down each frame and redraws the row once the window ends or the record is gone.
 */
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Prize;

/// <summary>A prize row: pieces held against pieces needed, then a redemption of 30 ads in a 72-hour window.</summary>
public sealed class GiftCenterPrizeItem : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    public Image? imgIcon;
    public Text? txtName;
    public Text? txtNum;
    public Text? txtTime;
    public Slider? slider;
    public Button? btnGet;
    public Button? btnAd;

    [NonSerialized]
    public GiftCenterItemData? data;

    /// <summary>
    /// A flag, not a time: UpdateView copies the redemption state here, and Update does nothing
    /// while it is false.
    /// </summary>
    private bool _startTime;
    /// <summary>
    /// Seconds last written to the timer. Update compares only positive values, so -1 forces the
    /// next write.
    /// </summary>
    private long _shownSeconds = -1;

    /// <summary>The row is under redemption.</summary>
    public bool IsRedeeming => _startTime;

    public void SetData(GiftCenterItemData itemData)
    {
        data = itemData;
        UpdateView();
    }

    /// <summary>
    /// Does more than draw: each call also reports the piece count for tracked items not under
    /// redemption.
    /// </summary>
    public void UpdateView()
    {
        if (data == null)
        {
            return;
        }

        if (imgIcon != null)
        {
            imgIcon.Sprite = GiftCenterPanel.GetItemIcon(data.data.Icon) ?? imgIcon.Sprite;
        }

        GiftCenterData.instance.gifts.TryGetValue(data.id, out var gift);
        // With 12 of 30 pieces the row shows 12/30, the slider at 0.4 and no button. At 30 the
        // slider gives way to the get button. Under redemption the same fields count ads, and the
        // ad button shows.
        var state = GiftCenterRules.Describe(data, gift, LanguageMgr.GetText);
        _startTime = state.UnderRedemption;
        _shownSeconds = -1;
        btnGet?.SceneObject.SetActive(state.ShowGet);
        btnAd?.SceneObject.SetActive(state.ShowAd);
        slider?.SceneObject.SetActive(state.ShowSlider);
        if (slider != null)
        {
            slider.Value = state.SliderValue;
        }

        if (txtNum != null)
        {
            txtNum.Value = state.NumText;
        }

        if (txtName != null)
        {
            txtName.Value = state.NameText;
        }

        // Under redemption the text is left alone, because Update writes the countdown.
        if (txtTime != null && !_startTime)
        {
            txtTime.Value = string.Empty;
        }

        TrackEvetnDeal(GiftCenterRules.TrackEventFor(data.id, state.UnderRedemption), new JObject { ["num"] = state.TrackedNum });
    }

    /// <summary>Starts the redemption, or counts one more of its ads, after a granted ad.</summary>
    public void OnGetClick()
    {
        if (data == null)
        {
            return;
        }

        GetJavaManager().TrackEvent(Constant.EventCash, new JObject { ["ad_click"] = string.Empty }.ToString(Formatting.None));
        AudioManager.PlayBtnSound();
        // Captured so that the ad counts for the item clicked, whatever the row holds when the ad
        // ends.
        var item = data;
        Services.App?.ShowRewardAd(() => RedemptionAdGranted(item), "1", string.Empty);
    }

    /// <summary>Rows of the tracked products report their number; a row without an event type sends nothing.</summary>
    public void TrackEvetnDeal(string? type, JObject value)
    {
        if (type != null)
        {
            GetJavaManager().TrackEvent(type, value.ToString(Formatting.None));
        }
    }

    protected override void Awake()
    {
        // Both buttons share one handler, since ApplyRedemptionAd itself chooses between starting
        // a redemption and counting an ad.
        btnGet?.OnClick.AddListener(OnGetClick);
        btnAd?.OnClick.AddListener(OnGetClick);
    }

    protected override void Update()
    {
        if (!_startTime || data == null)
        {
            return;
        }

        // The record is gone, so the redraw returns the row to counting pieces and clears the flag
        // that lets Update run.
        if (!GiftCenterData.instance.gifts.TryGetValue(data.id, out var gift))
        {
            UpdateView();
            return;
        }

        // Whole seconds, rounded toward zero: with 999 ms left this is 0 and the window already
        // counts as over.
        var seconds = GiftCenterRules.SecondsLeft(gift.endTimeMs, ServerClockNow());
        if (seconds <= 0)
        {
            // The model goes first, because UpdateView reads the redemption from it.
            GiftCenterData.instance.UpdateDate();
            UpdateView();
            return;
        }

        // The text changes once a second; no new string in the other frames.
        if (seconds != _shownSeconds && txtTime != null)
        {
            _shownSeconds = seconds;
            txtTime.Value = TimeUtils.SecToHMS((int)Math.Min(seconds, int.MaxValue));
        }
    }

    private Bridge.GetJavaManager GetJavaManager() => Services.Java;

    private static long ServerClockNow() => Data.ServerClock.NowMs;

    private void RedemptionAdGranted(GiftCenterItemData item)
    {
        // The ad is counted and saved even if the row was destroyed meanwhile; only the redraw
        // needs a living component.
        GiftCenterRules.ApplyRedemptionAd(item, GiftCenterData.instance, Data.ServerClock.NowMs);
        if (EngineObject.IsAlive(this))
        {
            UpdateView();
        }
    }
}
