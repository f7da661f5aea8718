/*
 * Binds an animation track to the object it drives. Resolve goes from a root transform to the
 * track's path and keeps each component interface that a property could be written through, then
 * sets Missing if the one this track needs is absent. IsStale reports a found transform that has
 * since been destroyed; a binding that found no object has no transform, so it is Missing but not
 * stale.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Animation;

/// <summary>The object a track drives and the component its property lives on, found once.</summary>
internal sealed class TrackBinding
{
    public Transform? Transform;
    public IAlphaTarget? Alpha;
    public IColorTarget? Color;
    public ISpriteTarget? Sprite;
    public IFillAmountTarget? Fill;
    public bool Missing;

    public bool IsStale => Transform != null && Transform.IsDestroyed;

    public static TrackBinding Resolve(Transform root, AnimationTrack track)
    {
        var binding = new TrackBinding();
        var transform = string.IsNullOrEmpty(track.Path) ? root : root.Find(track.Path);
        if (transform == null)
        {
            binding.Missing = true;
            return binding;
        }

        var obj = transform.SceneObject;
        binding.Transform = transform;
        binding.Alpha = obj.GetComponent<IAlphaTarget>();
        binding.Color = obj.GetComponent<IColorTarget>();
        binding.Sprite = obj.GetComponent<ISpriteTarget>();
        binding.Fill = obj.GetComponent<IFillAmountTarget>();
        // Alpha can be driven through either interface, so an object with only a colour target
        // still counts as bound.
        binding.Missing = track.Property switch
        {
            AnimatedProperty.Alpha => binding.Alpha == null && binding.Color == null,
            AnimatedProperty.Color => binding.Color == null,
            AnimatedProperty.Sprite => binding.Sprite == null,
            AnimatedProperty.FillAmount => binding.Fill == null,
            AnimatedProperty.AnchoredPosition => transform is not UI.RectTransform,
            _ => false,
        };
        return binding;
    }
}
