/*
 * Plays a clip on a reusable scene object and hands the item back to AudioManager when the clip is
 * over or Stop is called. Play activates the object and schedules Recycle, and IsPlaying makes
 * sure that one play returns the item no more than once.
 */
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;

namespace CubeLane.Common;

/// <summary>A pooled sound item: plays one short clip, then gives itself back to the free list.</summary>
public sealed class AudioItem : Component
{
    public AudioSource? mSource;

    private DelayedCall? _recycle;

    public bool IsPlaying { get; private set; }

    public void Play(AudioClip clip)
    {
        IsPlaying = true;
        SceneObject.SetActive(true);
        var source = Source();
        source.Stop();
        source.Clip = clip;
        source.Volume = ApplicationContext.Current?.mOtherVolume ?? 1f;
        source.Play();
        // A return still scheduled from an earlier play would cut this clip short, so it is
        // cancelled first. A 2 second clip is recycled after 2.5 seconds.
        _recycle?.Cancel();
        _recycle = Invoke(Recycle, clip.Length + 0.5f);
    }

    public void Stop()
    {
        Source().Stop();
        Recycle();
    }

    public void Recycle()
    {
        // After Stop the delayed call may still fire; this check makes it harmless.
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        SceneObject.SetActive(false);
        AudioManager.RecycleSource(this);
    }

    protected override void Awake()
    {
        var source = Source();
        source.MaxDistance = 500f;
        source.MinDistance = 100f;
        source.SpatialBlend = 0f;
        source.PlayOnAwake = false;
    }

    private AudioSource Source()
    {
        // Looks the source up again if it was destroyed, and adds one if the object has none.
        if (mSource == null || mSource.IsDestroyed)
        {
            mSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        }

        return mSource;
    }
}
