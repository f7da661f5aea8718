using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.UI.Main;

/// <summary>The idle hint: a hand that sweeps across the lane after 5 s without a touch while no stacked view is open.</summary>
public sealed class TapToMoveHint : MainWidget
{
    public const float HandSweep = 120f;
    public const float HandSweepSeconds = 1f;

    private readonly IdleHint _idle = new();
    private Tween? _handMove;

    /// <summary>Idle seconds so far.</summary>
    public float timerCal => _idle.timerCal;

    /// <summary>Advances the idle time by one frame.</summary>
    public void Tick(float deltaTime, bool panelShow, bool isClick)
    {
        if (_idle.Tick(deltaTime, panelShow, isClick))
        {
            Show(_idle.IsShown);
        }
    }

    public void Show(bool show)
    {
        SceneObject.SetActive(show);
        _handMove?.Kill();
        _handMove = null;
        var hand = Transform.Find("Hand");
        if (show && hand != null)
        {
            var rest = hand.LocalPosition;
            hand.LocalPosition = rest with { X = -HandSweep };
            _handMove = hand.TweenLocalMoveX(HandSweep, HandSweepSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        }
    }

    protected override void OnDestroy()
    {
        _handMove?.Kill();
        base.OnDestroy();
    }
}
