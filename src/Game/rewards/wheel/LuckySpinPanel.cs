using CubeLane.Common;
using System.Globalization;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Wheel;

/// <summary>
/// The lucky wheel: the winning area is drawn by weight before the wheel turns, the wheel turns a few full turns to
/// it on unscaled time, and the area's prize is credited with the item fly. The first spin of the installation is
/// free; every later one needs a rewarded ad.
/// </summary>
public sealed class LuckySpinPanel : UIPopUpView
{
    public const string ViewName = "LuckySpinPanel";
    public const string AdCodeId = "Spin";
    public const int SpinTaskType = 4;

    /// <summary>The wheel has at most this many areas: one amount each.</summary>
    public const int MaxAreas = 8;

    public Transform? tsSpin;
    public Text? txtGetNum;
    public Button? btnSpin;
    public Button? btnClose;
    public SceneObject? video;
    public Text? balancetimes;

    /// <summary>One label per area, in area order: child 0 the icon, child 1 the amount.</summary>
    public Transform? tsLabels;
    public Direction direction;
    public float perOfOneTime = 0.5f;
    public List<SpinData> areaDatas = new();

    [NonSerialized]
    public LuckySpinParam? param;

    /// <summary>Prize amount by area: hundredths of money for cash, whole coins, or item counts.</summary>
    public readonly int[] luckySpinCount = [1000, 10000, 2000, 20000, 10000, 50000, 50000, 100000];

    /// <summary>The spin counter's denominator.</summary>
    public const int _maxCount = LuckySpinRules.MaxCount;

    private bool _isRunning;
    private int _rateAll = -1;
    private int _getCount;
    private Sequence? _sq;
    private LuckySpinModel? _luckySpinModel;
    private int _pendingArea = -1;

    /// <summary>The turning direction of the wheel.</summary>
    public enum Direction
    {
        Clockwise = 0,
        AntiClockwise = 1,
    }

    public bool isRunning => _isRunning;

    public int angleDir => LuckySpinRules.AngleDir(direction);

    public int areaNum => areaDatas.Count;

    public LuckySpinModel luckySpinModel => _luckySpinModel ??= LuckySpinModel.instance;

    /// <summary>The angle the running turn stops at, for a test or a replay of the stop.</summary>
    public float TargetAngle { get; private set; }

    /// <summary>Starts a spin: the area is drawn now; the wheel turns at once for the free first spin, else after a granted ad.</summary>
    public void OnSpinCLick()
    {
        if (_isRunning)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        var area = GetArea();
        EventManager.instance.DispatchEvents(EventEnum.LuckySpinPanel, Array.Empty<object>());
        if (LuckySpinRules.IsFirstSpinUsed)
        {
            var app = mGameApp;
            if (app == null)
            {
                Log.Warning("LuckySpinPanel: no application to show the ad.");
                return;
            }

            app.ShowRewardAd(() => SpinGranted(area, firstSpin: false), "1", AdCodeId);
            RefreshMarkers();
            return;
        }

        SpinGranted(area, firstSpin: true);
        Log.Info("首次免费");
    }

    /// <summary>Ignored while the wheel turns.</summary>
    public void OnCloseClick()
    {
        if (_isRunning)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        Close();
    }

    public override void Close()
    {
        if (isOpened)
        {
            CommontControlItemFlyPanelDepth(false);
            ShowCoinCashBtn(false);
        }

        base.Close();
    }

    /// <summary>The weighted draw: an area index.</summary>
    public int GetArea()
    {
        if (_rateAll < 0)
        {
            _rateAll = LuckySpinRules.RateAll(areaDatas);
        }

        return LuckySpinRules.PickArea(areaDatas, LuckySpinRules.Draw(0, _rateAll));
    }

    /// <summary>Turns the wheel a few full turns to the area, then credits it.</summary>
    public void Run(int targetArea)
    {
        var n = areaNum;
        if (n == 0 || tsSpin == null || targetArea < 0 || targetArea >= n)
        {
            Log.Error($"LuckySpinPanel: cannot turn to area {targetArea} of {n}; nothing is credited.");
            return;
        }

        _isRunning = true;
        var step = LuckySpinRules.StepPerArea(n, direction);
        var (min, max) = LuckySpinRules.OffsetRange(LuckySpinRules.AreaAngle(n, direction));
        var turns = LuckySpinRules.Draw(LuckySpinRules.MinTurns, LuckySpinRules.MaxTurnsExclusive);
        var offset = LuckySpinRules.Draw(min, max);
        var target = LuckySpinRules.TargetAngle(targetArea, step, offset);
        TargetAngle = target;
        _pendingArea = targetArea;
        _sq?.Kill();
        var turn = tsSpin
            .TweenLocalRotate(new Vector3(0f, 0f, (angleDir * turns) + target), LuckySpinRules.TurnSeconds(perOfOneTime, turns), RotateMode.FastBeyond360)
            .SetEase(Ease.OutCirc)
            .SetUpdate(true);
        _sq = Tweens.Sequence().Append(turn).SetUpdate(true).SetAutoKill(false).OnComplete(FinishTurn);
    }

    /// <summary>Credits the area's prize and lets the wheel spin again.</summary>
    public void OpenGiftPanel(int area)
    {
        try
        {
            if (area < 0 || area >= areaNum || area >= luckySpinCount.Length)
            {
                Log.Error($"LuckySpinPanel: area {area} has no prize.");
                return;
            }

            var itemId = (int)areaDatas[area].itemId;
            var num = luckySpinCount[area];
            mPlayer.AddItemNumById(itemId, num, false);

            // One store save: the prize, and the spin's marks staged when it started.
            mPlayer.SaveData();
            RewardFly.Fly(num, ItemTable.instance.GetItemById(itemId));
        }
        finally
        {
            _isRunning = false;
        }
    }

    /// <summary>Writes each area's amount on its label.</summary>
    public void SetLuckyCashText()
    {
        if (tsLabels == null)
        {
            return;
        }

        var count = Math.Min(Math.Min(tsLabels.ChildCount, areaNum), luckySpinCount.Length);
        for (var i = 0; i < count; i++)
        {
            SetLabel(tsLabels.GetChild(i), areaDatas[i].itemId, luckySpinCount[i]);
        }
    }

    /// <summary>Lends the main screen's counters to the wheel (true) or gives them back (false).</summary>
    public new void ShowCoinCashBtn(bool isShow)
    {
        if (param == null)
        {
            return;
        }

        Lend(param.coinTrans, isShow ? Transform : param.coinParent);
        Lend(param.cashTrans, isShow ? Transform : param.cashParent);
    }

    /// <summary>Nothing listens for item changes on the wheel.</summary>
    public void OnItemChange(object[] data)
    {
    }

    protected override void OnAwake()
    {
        btnSpin?.OnClick.AddListener(OnSpinCLick);
        btnClose?.OnClick.AddListener(OnCloseClick);
        if (areaNum > MaxAreas)
        {
            Log.Error($"LuckySpinPanel has {areaNum} areas; only {MaxAreas} have prizes.");
        }
    }

    protected override void OnShow(object? data)
    {
        SetLuckyCashText();
        param = data as LuckySpinParam;
        ShowCoinCashBtn(true);
        _getCount = luckySpinModel.local_LuckySpin_data.slider_count;
        if (balancetimes != null)
        {
            balancetimes.Value = luckySpinModel.local_LuckySpin_data.balance_times.ToString(CultureInfo.InvariantCulture);
        }

        RefreshMarkers();
        if (_rateAll < 0)
        {
            _rateAll = LuckySpinRules.RateAll(areaDatas);
        }

        ShowCount();

        // A turn still under way from the last opening pays before the wheel is reset, never lost.
        if (_isRunning)
        {
            _sq?.Complete();
        }

        _sq?.Kill();
        _sq = null;
        _isRunning = false;
        if (tsSpin != null)
        {
            tsSpin.LocalRotation = Quaternion.Identity;
        }

        CommontControlItemFlyPanelDepth(true);
    }

    private static void Lend(Transform? counter, Transform? parent)
    {
        if (counter != null && EngineObject.IsAlive(counter.SceneObject) && parent != null && EngineObject.IsAlive(parent.SceneObject))
        {
            counter.SetParent(parent, true);
        }
    }

    /// <summary>Cash and coins in their display strings through the label's item picture, other items as a plain number.</summary>
    private static void SetLabel(Transform label, EM_ITEMS itemId, int amount)
    {
        var itemImg = label.SceneObject.GetComponent<ItemImg>();
        if (itemImg != null && itemId == EM_ITEMS.Cash)
        {
            itemImg.SetCashNum(amount);
            return;
        }

        if (itemImg != null && itemId == EM_ITEMS.Coin)
        {
            itemImg.SetCoinNum(amount);
            return;
        }

        var text = label.ChildCount > 1 ? label.GetChild(1).SceneObject.GetComponent<Text>() : null;
        if (text != null)
        {
            text.Value = itemId switch
            {
                EM_ITEMS.Cash => ViewUtils.GetMoneyStr(amount, true, true),
                EM_ITEMS.Coin => ViewUtils.GetCoinStr(amount),
                _ => amount.ToString(CultureInfo.InvariantCulture),
            };
        }
    }

    /// <summary>
    /// A spin the player got: only now does it count for the seven-day tasks, so a refused ad counts none. The spin's
    /// marks (the free first spin, the counters) wait in the store for the prize, so a crash during the turn keeps
    /// neither the spin nor its prize.
    /// </summary>
    private void SpinGranted(int area, bool firstSpin)
    {
        EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, new object[] { SpinTaskType });
        if (firstSpin)
        {
            LuckySpinRules.MarkFirstSpinUsed();
        }

        luckySpinModel.StageLukySpinData(1);
        Run(area);
        luckySpinModel.StageLukySpinData(-1);
        _getCount = luckySpinModel.local_LuckySpin_data.slider_count;
        ShowCount();
    }

    private void FinishTurn()
    {
        if (tsSpin != null)
        {
            tsSpin.LocalEulerAngles = new Vector3(0f, 0f, TargetAngle);
        }

        RefreshMarkers();
        var area = _pendingArea;
        _pendingArea = -1;
        OpenGiftPanel(area);
    }

    private void ShowCount()
    {
        if (txtGetNum != null)
        {
            txtGetNum.Value = LuckySpinRules.CounterText(_getCount);
        }
    }

    /// <summary>The ad marker, or the in-stock marker beside it; neither before the free first spin.</summary>
    private void RefreshMarkers()
    {
        if (video == null)
        {
            return;
        }

        var parent = video.Transform.Parent;
        var stock = parent != null && parent.ChildCount > 1 ? parent.GetChild(1).SceneObject : null;
        if (!LuckySpinRules.IsFirstSpinUsed)
        {
            video.SetActive(false);
            stock?.SetActive(false);
            return;
        }

        var inStock = luckySpinModel.local_LuckySpin_data.balance_times > 0;
        video.SetActive(!inStock);
        stock?.SetActive(inStock);
    }

    /// <summary>One area of the wheel, in wheel order.</summary>
    public sealed class SpinData
    {
        /// <summary>Not read by code.</summary>
        public int areaId;
        public int rate;
        public EM_ITEMS itemId;
    }
}
