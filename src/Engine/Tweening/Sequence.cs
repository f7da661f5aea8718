/*
 * Plays child tweens from one clock. The building methods place items and keep the running length;
 * once the sequence has started they only log a warning. During play ApplyAt turns the eased
 * fraction into a timeline position and moves each item to its own local time, forwards or
 * backwards depending on the previous position. Children are adopted through Parent, and are
 * rewound and killed together with the sequence.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>Tweens, intervals and callbacks laid out on one timeline and played as one tween.</summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private float _duration;
    /// <summary>
    /// Start of the tween added last, which Join and JoinCallback align to; intervals and callbacks
    /// do not become the new anchor.
    /// </summary>
    private float _lastStart;
    /// <summary>
    /// Timeline position of the previous ApplyAt, compared with the new one to tell the direction
    /// of play.
    /// </summary>
    private float _lastPosition;
    private int _nextOrder;
    private bool _sorted = true;

    public Sequence()
    {
        // Linear keeps timeline seconds equal to played seconds; another ease would warp the
        // timing of all items.
        Ease = Ease.Linear;
        Scene.Current.GetSystem<TweenSystem>().Add(this);
    }

    public override float Duration => _duration;

    public int Count => _items.Count;

    /// <summary>Adds at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, _duration);

    /// <summary>Runs alongside the tween added last.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart);

    /// <summary>Adds at a time from the sequence's start, alongside whatever runs then.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(tween, MathF.Max(0f, atSeconds));

    /// <summary>Adds at the start and pushes everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        // Adopt comes first because it may cut the tween to one loop, which must be settled before
        // its span is read.
        if (!Adopt(tween))
        {
            return this;
        }

        // Shifting before adding keeps the new item itself at 0. Prepending 0.5 s to a 2 s
        // sequence moves the old items to 0.5 and later, and the length becomes 2.5.
        Shift(tween.SpanInSequence);
        AddItem(tween, 0f);
        _lastStart = 0f;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit("AppendInterval"))
        {
            // Only the length grows, with no item added: a 1 s tween, a 0.5 s interval and another
            // Append put the last tween at 1.5.
            _duration += MathF.Max(0f, seconds);
        }

        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanEdit("PrependInterval"))
        {
            Shift(MathF.Max(0f, seconds));
        }

        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Runs a callback at the start of the tween added last.</summary>
    public Sequence JoinCallback(Action callback) => InsertCallback(_lastStart, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (!CanEdit("InsertCallback"))
        {
            return this;
        }

        // The parent is set directly, since a callback tween made here needs none of Adopt's
        // checks.
        var tween = new CallbackTween(callback) { Parent = this };
        AddItem(tween, MathF.Max(0f, atSeconds));
        return this;
    }

    protected override void CaptureStart()
    {
        EnsureSorted();
        _lastPosition = 0f;
    }

    protected override void ApplyAt(float position, int loop, float easedFraction, bool fire)
    {
        EnsureSorted();
        var p = easedFraction * _duration;
        if (p >= _lastPosition)
        {
            // Items already past their end are moved too, so a long step that jumps over a whole
            // item still reaches it. IsActive is tested on each pass because a callback may kill
            // the sequence.
            for (var i = 0; i < _items.Count && IsActive; i++)
            {
                var item = _items[i];
                if (p >= item.Start && !item.Tween.HasDeadTarget())
                {
                    item.Tween.MoveTo(p - item.Start, fire);
                }
            }
        }
        else
        {
            // Backwards, later items go first, so of those sharing a target the earliest acts
            // last. Stepping from 3 to 1, an item at 2 returns to 0 before an item at 0 moves to
            // 1. No callbacks fire.
            for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
            {
                var item = _items[i];
                var local = p - item.Start;
                if ((local >= 0f || item.Tween.LocalTime > 0f) && !item.Tween.HasDeadTarget())
                {
                    item.Tween.MoveTo(MathF.Max(0f, local), false);
                }
            }
        }

        _lastPosition = p;
    }

    protected override void OnLoopRestart(int loop) => RewindItems();

    protected override void OnRewindToStart() => RewindItems();

    protected override void OnKilled()
    {
        foreach (var item in _items)
        {
            item.Tween.MarkKilled(fireCallback: false);
        }
    }

    private void RewindItems()
    {
        EnsureSorted();
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            _items[i].Tween.RewindSilently(true);
        }

        // Makes the next step from the start count as forward play.
        _lastPosition = 0f;
    }

    private Sequence Place(Tween tween, float start)
    {
        if (!Adopt(tween))
        {
            return this;
        }

        AddItem(tween, start);
        _lastStart = start;
        return this;
    }

    private void AddItem(Tween tween, float start)
    {
        _items.Add(new SequenceItem(tween, start, _nextOrder++));
        // The span is read once, here, so the tween's delay and loops should be set before it is
        // added.
        _duration = MathF.Max(_duration, start + tween.SpanInSequence);
        _sorted = false;
    }

    private bool Adopt(Tween tween)
    {
        if (!CanEdit("Append"))
        {
            return false;
        }

        // Refuses the sequence itself, and tweens that are dead, already placed or already begun.
        if (tween == this || !tween.IsActive || tween.Parent != null || tween.Elapsed > 0f || tween.IsComplete)
        {
            Log.Warning("Only a fresh tween that is not in another sequence can be added to a sequence.");
            return false;
        }

        if (tween.IsInfinite)
        {
            Log.Warning("An endless tween in a sequence runs one loop.");
            tween.Loops = 1;
        }

        // From now on the sequence runs it; the system drops it at its next sweep.
        tween.Parent = this;
        return true;
    }

    private bool CanEdit(string action)
    {
        if (IsActive && Elapsed <= 0f && !IsComplete)
        {
            return true;
        }

        Log.Warning($"Sequence.{action} is ignored once the sequence has started or was killed.");
        return false;
    }

    private void Shift(float seconds)
    {
        foreach (var item in _items)
        {
            item.Start += seconds;
        }

        // The equal offset leaves the order of the items unchanged, so no new sort is needed.
        _duration += seconds;
        _lastStart += seconds;
    }

    private void EnsureSorted()
    {
        if (_sorted)
        {
            return;
        }

        // List.Sort is not stable, so insertion order has to break ties explicitly.
        _items.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        _sorted = true;
    }
}
