using CubeLane.Engine.Core;

namespace CubeLane.Engine.Audio;

/// <summary>Keeps every source's playback time; the window backend plays what the sources say.</summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly List<AudioSource> _sources = new();

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    // Sound plays in real time whatever the game's time scale, so sources keep real time too.
    protected internal override void OnAnimate()
    {
        if (AudioListener.Pause)
        {
            return;
        }

        var delta = Time.UnscaledDeltaTime;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var source = _sources[i];
            if (source.IsDestroyed)
            {
                _sources.RemoveAt(i);
                continue;
            }

            source.Advance(delta);
        }
    }

    protected internal override void OnSceneDisposed() => _sources.Clear();
}
