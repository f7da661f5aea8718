using CubeLane.Common;
using System.Globalization;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>
/// One coin fly of a merge: icons burst out of the merge, gather, and fly along a curve to the coin counter, which
/// pulses; the coins are credited when they have landed, and the "+coins" label follows them.
/// </summary>
public sealed class CoinFlyObj : Component
{
    public const float PulseScale = 1.15f;
    public const float PulseSeconds = 0.15f;
    public const float LabelDrop = 100f;
    public const float LabelRise = 50f;
    private const float FallbackFrameSeconds = 1f / 30f;
    private const float ArrivalScale = 0.9f;

    public float xMinAdd = -10f;
    public float xMaxAdd = 10f;
    public float yMinAdd = -10f;
    public float yMaxAdd = 10f;
    public float enterTime = 0.3f;
    public float stayTime = 0.5f;
    public float flyTime = 0.5f;
    public float textMoveTime = 0.5f;

    /// <summary>The added-coins label.</summary>
    public Image? imgCoin;
    public Text? txtCoin;

    /// <summary>Parent of the icons.</summary>
    public Transform? content;

    /// <summary>Icon template in earn mode.</summary>
    public SceneObject? cloneObj;

    /// <summary>Icon template otherwise.</summary>
    public SceneObject? cloneDiamondObj;

    /// <summary>Label offset from the counter, in canvas units.</summary>
    public Vector3 textImgOffset = new(60f, 0f, 0f);

    /// <summary>The running fly: one tween whose clock drives the whole timeline (<see cref="ApplyAt"/>).</summary>
    [NonSerialized]
    public Tween? _sq;

    private readonly List<Transform> _icons = new();
    private readonly List<IconFlight> _flights = new();
    private Action<CoinFlyObj>? _action;
    private Action? _paid;
    private bool _payDue;
    private Transform? _label;
    private Vector3 _targetPos;
    private float _frame;
    private float _flyStart;
    private float _payAt;
    private float _riseAt;
    private float _endAt;
    private float _labelStartY;
    private float _labelRiseFromY;
    private Stage _stage;
    private Action<float>? _applyAt;

    public int coinNum { get; set; }

    /// <summary>Times the coin counter pulsed during this object's flies.</summary>
    public int Pulses { get; private set; }

    public static Transform? MainPanelCoinIcon => FlyTargets.Current.CoinIcon;

    public void Fly(Vector3 startPos, Vector3 targetPos, int coinNum, int coinIconNum, Action<CoinFlyObj>? action, Action? paid = null)
    {
        _sq?.Kill();
        PayNow();
        this.coinNum = coinNum;
        _action = action;
        _paid = paid;
        _payDue = true;
        Transform.Position = startPos;
        SetIcons(coinIconNum);
        _label = imgCoin != null ? imgCoin.Transform : txtCoin?.Transform;
        PrepareLabel(_label, coinNum);
        SceneObject.SetActive(true);

        // The timeline of a sequence: the label drops while the icons burst, they stay, then fly one frame apart,
        // each hidden as it lands (every other one pulsing the counter); the coins are paid as the last lands, and
        // a frame later the label rises. Its values are set from the one clock, so a fly makes no tween per icon.
        _frame = Time.DeltaTime > 0f ? Time.DeltaTime : FallbackFrameSeconds;
        _targetPos = targetPos;
        _flights.Clear();
        for (var i = 0; i < _icons.Count; i++)
        {
            _flights.Add(new IconFlight(new Vector3(Rand.Range(xMinAdd, xMaxAdd), Rand.Range(yMinAdd, yMaxAdd), 0f)));
        }

        var burst = MathF.Max(_label != null ? Math.Max(0f, textMoveTime) : 0f, _icons.Count > 0 ? Math.Max(0f, enterTime) : 0f);
        _flyStart = burst + Math.Max(0f, stayTime);
        _payAt = _icons.Count == 0 ? _flyStart : _flyStart + FlySeconds(_icons.Count - 1);
        _riseAt = _payAt + _frame;
        _endAt = _riseAt + (_label != null ? Math.Max(0f, textMoveTime) : 0f);
        _stage = Stage.None;
        CounterIconPulse.For(MainPanelCoinIcon);
        _sq = Tween.Virtual(0f, _endAt, _endAt, _applyAt ??= ApplyAt).SetEase(Ease.Linear).SetAutoKill(true).SetTimeScale(1f).SetTarget(this);
    }

    /// <summary>A fly cut short still pays: the merge that earned the coins is already on the board.</summary>
    protected override void OnDisable() => PayNow();

    private void PayNow()
    {
        if (!_payDue)
        {
            return;
        }

        _payDue = false;
        BaseManager<Player>.GetInstance().AddCoinNum(coinNum, true);
        var paid = _paid;
        _paid = null;
        paid?.Invoke();
    }

    /// <summary>Hides every icon, then shows <paramref name="coinIconNum"/> of them at the centre, unscaled.</summary>
    public void SetIcons(int coinIconNum)
    {
        _icons.Clear();
        var parent = content ?? Transform;
        foreach (var child in parent.Children)
        {
            child.SceneObject.SetActive(false);
        }

        for (var k = 0; k < coinIconNum; k++)
        {
            var name = "Item" + k.ToString(CultureInfo.InvariantCulture);
            var icon = parent.Find(name) ?? NewIcon(parent, name);
            if (icon == null)
            {
                break;
            }

            icon.LocalScale = Vector3.Zero;
            icon.LocalPosition = Vector3.Zero;
            icon.SceneObject.SetActive(true);
            _icons.Add(icon);
        }
    }

    private Transform? NewIcon(Transform parent, string name)
    {
        var template = ApplicationContext.Current is { bIsOpenEarnUI: true } ? cloneObj : cloneDiamondObj ?? cloneObj;
        if (template == null)
        {
            Log.Error("CoinFlyObj: no icon template.");
            return null;
        }

        var copy = SceneObject.Instantiate(template, parent);
        copy.Name = name;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy.Transform;
    }

    private void PrepareLabel(Transform? label, int coins)
    {
        if (txtCoin != null)
        {
            txtCoin.Value = "+" + ViewUtils.GetCoinStr(coins);
        }

        WhiteLabel();
        if (label != null)
        {
            label.LocalPosition = content != null ? content.LocalPosition : Vector3.Zero;
        }
    }

    private void WhiteLabel()
    {
        if (imgCoin != null)
        {
            imgCoin.Color = Color.White;
        }
    }

    /// <summary>The coin counter pulses once: up to 1.15 and back.</summary>
    private void PulseCounter()
    {
        Pulses++;
        CounterIconPulse.For(MainPanelCoinIcon)?.Pulse();
    }

    private float FlySeconds(int icon) => flyTime + (_frame * icon);

    /// <summary>
    /// The fly at <paramref name="t"/> seconds, as its sequence would set it: each part that has started is set until
    /// it is over, then left alone, in the order of their starts (parts starting together in the order they were added).
    /// </summary>
    private void ApplyAt(float t)
    {
        if (!Has(Stage.Started))
        {
            _stage |= Stage.Started;
            _labelStartY = _label?.LocalPosition.Y ?? 0f;
        }

        if (_label != null && !Has(Stage.LabelDropped))
        {
            var drop = Fraction(t, 0f, textMoveTime, Ease.OutQuad);
            _label.LocalPosition = _label.LocalPosition with { Y = _labelStartY - (LabelDrop * drop) };
            _stage |= drop >= 1f ? Stage.LabelDropped : Stage.None;
        }

        if (!Has(Stage.Burst))
        {
            for (var i = 0; i < _icons.Count; i++)
            {
                _icons[i].LocalScale = Vector3.Lerp(Vector3.Zero, Vector3.One, Fraction(t, 0f, enterTime, Ease.OutBounce));
                _icons[i].LocalPosition = Vector3.Lerp(Vector3.Zero, _flights[i].Spread, Fraction(t, 0f, enterTime, Ease.InBounce));
            }

            _stage |= t >= enterTime ? Stage.Burst : Stage.None;
        }

        if (t < _flyStart)
        {
            return;
        }

        for (var i = 0; i < _icons.Count; i++)
        {
            var icon = _icons[i];
            var flight = _flights[i];
            if (!flight.Started)
            {
                flight.Started = true;
                flight.From = icon.Position;
                flight.FromScale = icon.LocalScale;
            }

            if (!flight.Landed)
            {
                var along = Fraction(t, _flyStart, FlySeconds(i), Ease.Linear);
                icon.Position = BezierUtils.BezierPoint(flight.From, BezierUtils.ArcControl(flight.From, _targetPos), _targetPos, along);
                icon.LocalScale = Vector3.Lerp(flight.FromScale, new Vector3(ArrivalScale), along);
            }

            _flights[i] = flight;
        }

        for (var i = 0; i < _icons.Count; i++)
        {
            var flight = _flights[i];
            if (!flight.Landed && t >= _flyStart + FlySeconds(i))
            {
                flight.Landed = true;
                _flights[i] = flight;
                _icons[i].SceneObject.SetActive(false);
                if (i % 2 == 0)
                {
                    PulseCounter();
                }
            }
        }

        if (t >= _payAt && !Has(Stage.Paid))
        {
            _stage |= Stage.Paid;
            if (_label != null)
            {
                _label.Position = _targetPos + textImgOffset;
            }

            WhiteLabel();
            PayNow();
        }

        if (t < _riseAt)
        {
            return;
        }

        if (_label != null && !Has(Stage.LabelRisen))
        {
            if (!Has(Stage.Rising))
            {
                _stage |= Stage.Rising;
                _labelRiseFromY = _label.Position.Y;
            }

            var rise = Fraction(t, _riseAt, textMoveTime, Ease.InQuad);
            _label.Position = _label.Position with { Y = _labelRiseFromY + ((_targetPos.Y + LabelRise - _labelRiseFromY) * rise) };
            _stage |= rise >= 1f ? Stage.LabelRisen : Stage.None;
        }

        if (t >= _endAt && !Has(Stage.Ended))
        {
            _stage |= Stage.Ended;
            SceneObject.SetActive(false);
            _action?.Invoke(this);
        }
    }

    private bool Has(Stage stage) => (_stage & stage) == stage;

    /// <summary>How far a part that runs <paramref name="seconds"/> from <paramref name="start"/> is at <paramref name="t"/>, eased; 1 once it is over.</summary>
    private static float Fraction(float t, float start, float seconds, Ease ease) =>
        seconds <= 0f ? (t >= start ? 1f : 0f) : EaseFunctions.Evaluate(ease, Math.Clamp((t - start) / seconds, 0f, 1f));

    [Flags]
    private enum Stage
    {
        None = 0,
        Started = 1,
        LabelDropped = 2,
        Burst = 4,
        Paid = 8,
        Rising = 16,
        LabelRisen = 32,
        Ended = 64,
    }

    /// <summary>One icon's flight to the counter: where it burst to, and where and how big it was when its flight began.</summary>
    private struct IconFlight(Vector3 spread)
    {
        public readonly Vector3 Spread = spread;
        public bool Started;
        public bool Landed;
        public Vector3 From;
        public Vector3 FromScale;
    }
}
