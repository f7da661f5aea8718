using CubeLane.Engine.Tweening;

namespace CubeLane.Play;

/// <summary>
/// Timed play of the round that holds while a view is open, as the paused cubes do: its tweens and delays carry one
/// id and are paused and played together, so nothing they do happens unseen under the view.
/// </summary>
public sealed class HeldPlay
{
    private readonly object _id = new();
    private bool _held;
    private int _holds;

    /// <summary>How many times play has been held so far: a run that sees it change was held on the way.</summary>
    public int Holds => _holds;

    /// <summary>Puts <paramref name="tween"/> under the hold; made while held, it waits for the release.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.SetId(_id);
        if (_held)
        {
            tween.Pause();
        }

        return tween;
    }

    public void Hold(bool hold)
    {
        if (hold == _held)
        {
            return;
        }

        _held = hold;
        if (hold)
        {
            _holds++;
            Tweens.Pause(_id);
        }
        else
        {
            Tweens.Play(_id);
        }
    }

    /// <summary>A new round: what the last one left held is dropped rather than played on the new board.</summary>
    public void Drop() => Tweens.Kill(_id);
}
