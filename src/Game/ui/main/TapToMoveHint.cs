using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Main;

/// <summary>The idle hint: a hand that sweeps across the lane after 5 s without a touch while no stacked view is open.</summary>
public sealed class TapToMoveHint : MainWidget
{
    public const float HandSweep = 120f;
    public const float HandSweepSeconds = 1f;

    private readonly IdleHint _idle = new();
    private ValueTweener<float>? _handMove;
    private Transform? _sweptHand;
    private bool _firstShowPrepared;

    /// <summary>Idle seconds so far.</summary>
    public float timerCal => _idle.timerCal;

    /// <summary>Advances the idle time by one frame.</summary>
    public void Tick(float deltaTime, bool panelShow, bool isClick)
    {
        if (!_firstShowPrepared)
        {
            // The hint shows in steady play, after seconds without a touch: its first showing, its text's
            // translation included, is made here.
            _firstShowPrepared = true;
            FirstShow.Prepare(SceneObject, start: true);
            if (Transform.Find("Hand") is { } hand)
            {
                Sweep(hand);
            }
        }

        if (_idle.Tick(deltaTime, panelShow, isClick))
        {
            Show(_idle.IsShown);
        }
    }

    /// <summary>
    /// Shows or hides the hint; shown, the hand sweeps from the left without end. The sweep is one tween kept for
    /// the hint's life, started over at each showing, as the hint shows again and again in play.
    /// </summary>
    public void Show(bool show)
    {
        SceneObject.SetActive(show);
        _handMove?.Pause();
        var hand = Transform.Find("Hand");
        if (show && hand != null)
        {
            var rest = hand.LocalPosition;
            hand.LocalPosition = rest with { X = -HandSweep };
            Sweep(hand).Retarget(HandSweep).Restart();
        }
    }

    /// <summary>The hand's kept sweep, made paused the first time (or again if something killed it).</summary>
    private ValueTweener<float> Sweep(Transform hand)
    {
        if (_handMove is not { IsActive: true } || _sweptHand != hand)
        {
            _handMove?.Kill();
            _sweptHand = hand;
            _handMove = hand.TweenLocalMoveX(HandSweep, HandSweepSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this).Paused();
            _handMove.SetAutoKill(false);
        }

        return _handMove;
    }

    protected override void OnDestroy()
    {
        _handMove?.Kill();
        base.OnDestroy();
    }
}
