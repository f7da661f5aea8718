/*
 * Moves two panels through the stations with one tween sequence whose last callback schedules
 * Scroll again. Start begins the loop, and OnDestroy kills the sequence held in _scroll.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>Two background panels that scroll one after the other through their stations, endlessly.</summary>
public sealed class GameBg : Component
{
    public const float LegSeconds = 12f;

    public Material? material;
    public float speed = 0.2f;
    public RectTransform? _gameBg1;
    public RectTransform? _gameBg2;
    public RectTransform[] _pointList = Array.Empty<RectTransform>();
    public bool isChange = true;

    private Sequence? _scroll;

    protected override void Start() => Scroll();

    protected override void OnDestroy() => _scroll?.Kill();

    private void Scroll()
    {
        // Stations 1 to 3 are read below, so four entries are required although station 0 is only
        // counted.
        if (_gameBg1 == null || _gameBg2 == null || _pointList.Length < 4)
        {
            Log.Warning("GameBg: two panels and four stations are needed to scroll.");
            return;
        }

        var first = _gameBg1;
        var second = _gameBg2;
        second.Position = _pointList[1].Position;
        // Join runs beside the append before it, so a round lasts two legs, 24 s: second goes from
        // station 1 to 2 to 3, and first from 1 to 2 during the second leg.
        _scroll = Tweens.Sequence()
            .Append(second.TweenMove(_pointList[2].Position, LegSeconds).SetEase(Ease.Linear))
            .AppendCallback(() => first.Position = _pointList[1].Position)
            .Append(second.TweenMove(_pointList[3].Position, LegSeconds).SetEase(Ease.Linear))
            .Join(first.TweenMove(_pointList[2].Position, LegSeconds).SetEase(Ease.Linear))
            .AppendCallback(() => Invoke(Scroll, 0f));
    }
}
