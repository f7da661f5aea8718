/*
 * Keeps the list of enabled animators and advances each with scaled or unscaled frame time.
 * Animators register and unregister themselves, possibly during the walk, so removal only empties
 * a slot until the pass is over.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Animation;

/// <summary>Advances the scene's enabled animators once per frame, after routines and delayed calls.</summary>
public sealed class AnimatorSystem : SceneSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _needsCompaction;

    /// <summary>After tweens: an animator's pose wins over a tween of the same property.</summary>
    public override int Order => 10;

    internal void Register(Animator animator)
    {
        // A second registration would advance the animator twice a frame.
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator)
    {
        var index = _animators.IndexOf(animator);
        if (index >= 0)
        {
            // Removing the entry here would shift the later ones and make a running pass skip one.
            _animators[index] = null;
            _needsCompaction = true;
        }
    }

    protected internal override void OnAnimate()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        // The count is read each time, so an animator registered during the pass is still reached
        // this frame.
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator != null && animator.IsActiveAndEnabled)
            {
                animator.Advance(animator.UnscaledTime ? unscaled : scaled);
            }
        }

        if (_needsCompaction)
        {
            _animators.RemoveAll(static a => a == null);
            _needsCompaction = false;
        }
    }

    protected internal override void OnSceneDisposed() => _animators.Clear();
}
