/*
 * Holds a scene's tweens in one list and advances them in the order they were added. Callers reach
 * tweens by target or id through ForEachMatch, which calls the tween's own control methods, so
 * callbacks can run inside that loop. Killing only flags a tween; the entry stays listed until the
 * sweep at the end of OnAnimate, so the loops test IsActive and Parent themselves.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>Runs the scene's tweens once per frame, after routines and delayed calls.</summary>
public sealed class TweenSystem : SceneSystem
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Tweens that are alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive && t.Parent == null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false) => ForEachMatch(targetOrId, complete ? TweenAction.KillComplete : TweenAction.Kill);

    public int Complete(object targetOrId) => ForEachMatch(targetOrId, TweenAction.Complete);

    public int Pause(object targetOrId) => ForEachMatch(targetOrId, TweenAction.Pause);

    public int Play(object targetOrId) => ForEachMatch(targetOrId, TweenAction.Play);

    public int Restart(object targetOrId) => ForEachMatch(targetOrId, TweenAction.Restart);

    public bool IsTweening(object targetOrId, bool alsoPaused = false)
    {
        foreach (var t in _tweens)
        {
            // A finished tween that was kept alive is active but not playing, so it counts only
            // with alsoPaused.
            if (t.IsActive && t.Parent == null && (t.IsPlaying || alsoPaused) && Matches(t, targetOrId))
            {
                return true;
            }
        }

        return false;
    }

    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null)
            {
                t.Kill(complete);
            }
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    protected internal override void OnAnimate()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        // The count is taken before any callback runs, so a tween added during this pass first
        // advances in the next one. The second bound stops the loop if a callback shortens the
        // list.
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null)
            {
                t.Advance(t.IsUnscaled ? unscaled : scaled);
            }
        }

        // Sweeping after the loop keeps indexes stable while tweens advance. Tweens taken over by
        // a sequence leave too, since their parent drives them; completed ones kept alive stay, so
        // Restart can still find them.
        _tweens.RemoveAll(static t => !t.IsActive || t.Parent != null);
    }

    protected internal override void OnSceneDisposed()
    {
        foreach (var t in _tweens)
        {
            // Unlike Kill, this also ends nested tweens and runs no Kill callback.
            t.MarkKilled(fireCallback: false);
        }

        _tweens.Clear();
    }

    /// <summary>
    /// Targets match by reference, ids by Equals: an id of 7 is found by another boxed 7, a target
    /// is not.
    /// </summary>
    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.Target, targetOrId) || (t.Id != null && t.Id.Equals(targetOrId));

    private int ForEachMatch(object targetOrId, TweenAction action)
    {
        var matched = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null || !Matches(t, targetOrId))
            {
                continue;
            }

            // Counts matches, not effects: pausing an already paused tween still adds one.
            matched++;
            switch (action)
            {
                case TweenAction.Kill:
                    t.Kill();
                    break;
                case TweenAction.KillComplete:
                    t.Kill(true);
                    break;
                case TweenAction.Complete:
                    t.Complete();
                    break;
                case TweenAction.Pause:
                    t.Pause();
                    break;
                case TweenAction.Play:
                    t.Play();
                    break;
                case TweenAction.Restart:
                    t.Restart();
                    break;
            }
        }

        return matched;
    }
}
