using CubeLane.Common;
using System.Collections;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Claim;

/// <summary>
/// The claim dialog through which most rewards are handed over. Open it with <see cref="Open"/> (or the view
/// functions with a <see cref="GiftPanelParam"/>); a close callback reads <see cref="isGotItem"/>.
/// </summary>
public sealed class GiftPanel : UIPopUpView
{
    public const string ViewName = "GiftPanel";
    public const float DefaultDelayTime = 3f;

    /// <summary>Guide step at which the dialog shows its hand.</summary>
    public const int GuideStep = 1;

    public Transform? tsBg;
    public GiftCashPanel? cashPanel;
    public GiftCommonPanel? commonPanel;
    public float delayTime = DefaultDelayTime;
    public List<SceneObject> delayToShowGos = new();
    public SceneObject? _guideObj;

    /// <summary>Collect buttons of both bodies and the close control; bound at creation.</summary>
    public List<Button> collectButtons = new();
    public Button? btnClose;

    [NonSerialized]
    public bool isGotItem;

    [NonSerialized]
    public GiftPanelParam? _curData;

    private readonly ClaimCloseCounter _closes = new();
    private WaitSeconds? _wait;
    private Tween? _bgTurn;

    // Each showing is a new claim and each close ends it; an ad granted for a claim that is over, or a second grant, pays nothing.
    private int _claimSerial;
    private bool _fingerConsumed;

    /// <summary>Forfeiting closes since the last close ad.</summary>
    public int _thanksCount => _closes.Count;

    /// <summary>Opens a claim; a claim asked for while another is open or loading waits its turn.</summary>
    /// <param name="onClosed">Runs once when this claim's dialog has closed, with whether its reward was taken.</param>
    public static void Open(GiftPanelParam param, Action<bool>? onClosed = null) => ClaimQueue.Open(param, onClosed);

    public void EvaluationStarDeal()
    {
    }

    /// <summary>Collect: free claims pay at once, ad-gated ones when the ad is granted.</summary>
    public void OnCollectClick()
    {
        var data = _curData;
        if (data == null || !IsTakingInput || isGotItem)
        {
            return;
        }

        var window = WindowType;
        TrackWindow(window, "ad_claim", data);
        GuideDeal();
        var serial = _claimSerial;
        if (data.isNeedAd)
        {
            mGameApp?.ShowRewardAd(() => Pay(serial, closeAfter: true), ClaimRules.RewardAdType, ClaimRules.AdCodeId(window));
            return;
        }

        Pay(serial, closeAfter: true);
    }

    /// <summary>Close: a free claim still pays; an ad-gated one is forfeited, and every n-th such close plays an ad.</summary>
    public void OnCloseClick()
    {
        var data = _curData;
        if (data == null || !IsTakingInput)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        TrackWindow(WindowType, "close", data);
        GuideDeal();
        if (data.isNeedAd)
        {
            if (_closes.CountClose(ProduceTable.instance.GetCurRow().ScreenAdTime))
            {
                var serial = _claimSerial;
                mGameApp?.ShowRewardAd(() => CloseFor(serial), ClaimRules.CloseAdType, ClaimRules.CloseWindowCodeId);
            }
            else
            {
                Close();
            }
        }
        else
        {
            Pay(_claimSerial, closeAfter: true);
        }

        if (mGameMgr != null)
        {
            mGameMgr._windowType = GameSys.WindowType.None;
        }
    }

    /// <summary>
    /// Ends the claim: the opener is told whether it was taken, so an ad granted after this pays nothing. A target
    /// claim consumes its target's ads once, however the dialog closes.
    /// </summary>
    public override void Close()
    {
        if (isOpened)
        {
            _claimSerial++;
        }

        if (isOpened && _curData is { isNeedFinger: true } && !_fingerConsumed)
        {
            _fingerConsumed = true;
            mPlayer.ResetTargetAdCount();
        }

        base.Close();
    }

    protected override void OnAwake()
    {
        _bgTurn = BackgroundTurn.Start(tsBg, this);

        _wait = new WaitSeconds(delayTime);
        foreach (var button in collectButtons)
        {
            button?.OnClick.AddListener(OnCollectClick);
        }

        btnClose?.OnClick.AddListener(OnCloseClick);
    }

    protected override void OnShow(object? data)
    {
        isGotItem = false;
        _fingerConsumed = false;
        _claimSerial++;
        if (data is not GiftPanelParam param)
        {
            Log.Error("GiftPanel opened without a claim; closing.");
            _curData = null;
            Close();
            return;
        }

        var isCash = param.itemData.id == EM_ITEMS.Cash;
        cashPanel?.SceneObject.SetActive(isCash);
        commonPanel?.SceneObject.SetActive(!isCash);
        var body = isCash ? cashPanel?.SetData(param) : commonPanel?.SetData(param);
        _curData = body ?? ResolveWithoutBody(param);
        _curData.isNeedFinger = param.isNeedFinger;
        Log.Info($"GiftPanel shows {_curData}");

        StopAllRoutines();
        if (_curData.isNeedAd)
        {
            StartRoutine(IEDelayToShow());
        }
        else
        {
            SetDelayedObjects(false);
        }

        if (mGameApp?.mNewStep == GuideStep)
        {
            _guideObj?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        _bgTurn?.Kill();
        base.OnDestroy();
    }

    private GameSys.WindowType WindowType => Services.Round?._windowType ?? GameSys.WindowType.None;

    /// <summary>Open and not already closing, so a tap still belongs to this claim.</summary>
    private bool IsTakingInput => isOpened && !IsClosing;

    private static GiftPanelParam ResolveWithoutBody(GiftPanelParam param)
    {
        var row = ProduceTable.instance.GetCurRow();
        var num = param.itemData.id == EM_ITEMS.Cash
            ? ClaimRules.CashAmount(param.num, row)
            : ClaimRules.CommonAmount(param.itemData.id, param.num, row);
        return new GiftPanelParam(param.itemData, num, param.isNeedAd);
    }

    private IEnumerator IEDelayToShow()
    {
        SetDelayedObjects(false);
        yield return _wait ??= new WaitSeconds(delayTime);
        SetDelayedObjects(true);
    }

    private void SetDelayedObjects(bool show)
    {
        foreach (var go in delayToShowGos)
        {
            go?.SetActive(show);
        }
    }

    /// <summary>
    /// After an opener's close callback: the credit staged at payment reaches the disk, in the same save as the mark
    /// the callback wrote, or on its own when the opener marks nothing.
    /// </summary>
    internal static void WriteClosedClaim() => KeyValueStore.Current.Save();

    /// <summary>
    /// Credits the claim of <paramref name="serial"/> once: fly, the count, then close. The credit is staged, not
    /// written: the opener marks its reward taken when the dialog has closed, and that save writes both.
    /// </summary>
    private void Pay(int serial, bool closeAfter)
    {
        var data = _curData;
        if (serial != _claimSerial || isGotItem || data == null)
        {
            Log.Warning($"GiftPanel: claim {serial} already paid or over; nothing credited.");
            return;
        }

        isGotItem = true;
        RewardFly.Fly(data.num, data.itemData);
        mPlayer.AddItemNumById(data.itemData.id, data.num, ClaimRules.IsBroadcast(data.itemData.id));
        mPlayer.StageData();
        if (closeAfter)
        {
            Close();
        }
    }

    private void CloseFor(int serial)
    {
        if (serial == _claimSerial)
        {
            Close();
        }
    }

    private void GuideDeal()
    {
        var app = mGameApp;
        if (app == null || app.mNewStep != GuideStep)
        {
            return;
        }

        app.SetGuideSetp();
        app.mMainPanel?.GuideDeal(null);
        _guideObj?.SetActive(false);
    }

    private void TrackWindow(GameSys.WindowType window, string member, GiftPanelParam data)
    {
        var eventType = ClaimRules.WindowEvent(window);
        if (eventType != null)
        {
            mJavaMgr.TrackEvent(eventType, new JObject { [member] = (int)data.itemData.id }.ToString(Formatting.None));
        }
    }
}
