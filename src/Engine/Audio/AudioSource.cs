using CubeLane.Engine.Core;

namespace CubeLane.Engine.Audio;

/// <summary>
/// Plays a clip, looping or once, plus one-shots on top. Its position advances with real frame time,
/// so it keeps time headless exactly as it would on a device.
/// </summary>
public sealed class AudioSource : Component
{
    public bool Loop;

    public bool Mute;

    /// <summary>Plays the clip each time the source becomes enabled.</summary>
    public bool PlayOnAwake = true;

    public float MinDistance = 1f;

    public float MaxDistance = 500f;

    [Serialized]
    private AudioClip? _clip;

    [Serialized]
    private float _volume = 1f;

    [Serialized]
    private float _pitch = 1f;

    [Serialized]
    private float _spatialBlend;

    private readonly List<OneShotVoice> _oneShots = new();
    private bool _playing;
    private bool _paused;
    private float _time;
    private static long _nextVoiceId;

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is normal.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.01f, 3f);
    }

    /// <summary>0 fully two-dimensional, 1 fully positioned; kept for the game, played as 2D.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The clip or a one-shot is sounding (not paused).</summary>
    public bool IsPlaying => (_playing && !_paused) || _oneShots.Count > 0;

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, _clip?.Length ?? 0f);
            SeekSerial++;
        }
    }

    internal int PlaySerial { get; private set; }

    internal int StopSerial { get; private set; }

    internal int SeekSerial { get; private set; }

    internal bool MainVoicePlaying => _playing;

    internal List<OneShotVoice> OneShots => _oneShots;

    /// <summary>What the backend sets: nothing when muted, else volume times the master volume.</summary>
    internal float EffectiveVolume => Mute ? 0f : _volume * AudioListener.Volume;

    /// <summary>Plays the clip from its start (again, when already playing).</summary>
    public void Play()
    {
        if (_clip == null)
        {
            Log.Warning($"AudioSource on '{SceneObject?.Name}' has no clip to play.");
            return;
        }

        _playing = true;
        _paused = false;
        _time = 0f;
        PlaySerial++;
        EnsureRegistered();
    }

    /// <summary>Plays a clip once over whatever this source plays; Stop ends it too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot on '{SceneObject?.Name}' was given no clip.");
            return;
        }

        _oneShots.Add(new OneShotVoice
        {
            Id = ++_nextVoiceId,
            Clip = clip,
            VolumeScale = Math.Clamp(volumeScale, 0f, 1f),
            Remaining = clip.Length / _pitch,
        });
        EnsureRegistered();
    }

    public void Stop()
    {
        if (!_playing && _oneShots.Count == 0)
        {
            return;
        }

        _playing = false;
        _paused = false;
        _time = 0f;
        _oneShots.Clear();
        StopSerial++;
    }

    public void Pause()
    {
        if (_playing)
        {
            _paused = true;
        }
    }

    public void UnPause() => _paused = false;

    protected internal override void OnEnable()
    {
        EnsureRegistered();
        if (PlayOnAwake && _clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        SceneObject.Scene.FindSystem<AudioSystem>()?.Unregister(this);
    }

    /// <summary>Moves the playback position on; a clip that is not looping stops at its end.</summary>
    internal void Advance(float deltaSeconds)
    {
        var step = deltaSeconds * _pitch;
        if (_playing && !_paused && _clip != null)
        {
            _time += step;
            var length = _clip.Length;
            if (_time >= length)
            {
                if (Loop && length > 0f)
                {
                    _time %= length;
                }
                else
                {
                    _playing = false;
                    _time = 0f;
                }
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            voice.Remaining -= deltaSeconds;
            if (voice.Remaining <= 0f)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = voice;
            }
        }
    }

    private void EnsureRegistered()
    {
        if (SceneObject != null && !IsDestroyed)
        {
            SceneObject.Scene.GetSystem<AudioSystem>().Register(this);
        }
    }
}
