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

    [NonSerialized]
    public Sequence? _sq;

    private readonly List<Transform> _icons = new();
    private Action<CoinFlyObj>? _action;
    private Action? _paid;
    private bool _payDue;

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
        var label = imgCoin != null ? imgCoin.Transform : txtCoin?.Transform;
        PrepareLabel(label, coinNum);
        SceneObject.SetActive(true);

        var frame = Time.DeltaTime > 0f ? Time.DeltaTime : FallbackFrameSeconds;
        var sq = Tweens.Sequence().SetAutoKill(true).SetTimeScale(1f);
        if (label != null)
        {
            sq.Insert(0f, label.TweenLocalMoveY(label.LocalPosition.Y - LabelDrop, textMoveTime).SetEase(Ease.OutQuad));
        }

        foreach (var icon in _icons)
        {
            var spread = new Vector3(Rand.Range(xMinAdd, xMaxAdd), Rand.Range(yMinAdd, yMaxAdd), 0f);
            sq.Insert(0f, icon.TweenScale(Vector3.One, enterTime).SetEase(Ease.OutBounce));
            sq.Insert(0f, icon.TweenLocalMove(spread, enterTime).SetEase(Ease.InBounce));
        }

        sq.AppendInterval(stayTime);
        var flyStart = sq.Duration;
        for (var i = 0; i < _icons.Count; i++)
        {
            var icon = _icons[i];
            var seconds = flyTime + (frame * i);
            var pulses = i % 2 == 0;
            var move = Arc(icon, targetPos, seconds).SetEase(Ease.Linear);
            if (i == 0)
            {
                sq.Append(move);
            }
            else
            {
                sq.Join(move);
            }

            sq.Join(icon.TweenScale(new Vector3(ArrivalScale), seconds).SetEase(Ease.Linear));

            // A callback at the arrival time, not the move's own completion: that one can fall a rounding short of the end.
            sq.InsertCallback(flyStart + seconds, () =>
            {
                icon.SceneObject.SetActive(false);
                if (pulses)
                {
                    PulseCounter();
                }
            });
        }

        sq.AppendCallback(() =>
        {
            if (label != null)
            {
                label.Position = targetPos + textImgOffset;
            }

            WhiteLabel();
            PayNow();
        });
        sq.AppendInterval(frame);
        if (label != null)
        {
            sq.Append(label.TweenMoveY(targetPos.Y + LabelRise, textMoveTime).SetEase(Ease.InQuad));
        }

        sq.AppendCallback(() =>
        {
            SceneObject.SetActive(false);
            _action?.Invoke(this);
        });
        _sq = sq;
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
        var icon = MainPanelCoinIcon;
        if (icon == null || !EngineObject.IsAlive(icon.SceneObject))
        {
            return;
        }

        Tweens.Kill(icon);
        icon.LocalScale = Vector3.One;
        Tweens.Sequence()
            .Append(icon.TweenScale(new Vector3(PulseScale, PulseScale, 1f), PulseSeconds * 0.5f))
            .Append(icon.TweenScale(Vector3.One, PulseSeconds * 0.5f))
            .SetTarget(icon);
    }

    private static Tween Arc(Transform icon, Vector3 end, float seconds)
    {
        var start = Vector3.Zero;
        var started = false;
        return Tween.Virtual(0f, 1f, seconds, t =>
        {
            if (!started)
            {
                start = icon.Position;
                started = true;
            }

            icon.Position = BezierUtils.BezierPoint(start, BezierUtils.ArcControl(start, end), end, t);
        });
    }
}
