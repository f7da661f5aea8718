namespace CubeLane.Engine.Animation;

/// <summary>Keyed tracks and timed events over a length; plain data, so templates author it as JSON.</summary>
public sealed class AnimationClip
{
    public string Name = string.Empty;

    /// <summary>Seconds; 0 or less takes the last key or event time.</summary>
    public float Length;

    public bool Loop;

    public List<AnimationTrack> Tracks = new();

    public List<AnimationEvent> Events = new();

    private bool _prepared;
    private float _effectiveLength;

    /// <summary>The length in use: the set one, or the last key or event when none is set.</summary>
    public float EffectiveLength
    {
        get
        {
            Prepare();
            return _effectiveLength;
        }
    }

    public AnimationClip AddTrack(string path, AnimatedProperty property, params AnimationKey[] keys)
    {
        Tracks.Add(new AnimationTrack(path, property, keys));
        _prepared = false;
        return this;
    }

    public AnimationClip AddEvent(float time, string function, string? text = null, int number = 0, float value = 0f)
    {
        Events.Add(new AnimationEvent(time, function) { StringParameter = text ?? string.Empty, IntParameter = number, FloatParameter = value });
        _prepared = false;
        return this;
    }

    /// <summary>Sorts keys and events by time once; authored data may come in any order.</summary>
    internal void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        var last = 0f;
        Tracks.RemoveAll(static t => t == null);
        Events.RemoveAll(static e => e == null || string.IsNullOrEmpty(e.Function));
        foreach (var track in Tracks)
        {
            track.Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
            if (track.Keys.Count > 0)
            {
                last = MathF.Max(last, track.Keys[^1].Time);
            }
        }

        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        if (Events.Count > 0)
        {
            last = MathF.Max(last, Events[^1].Time);
        }

        _effectiveLength = Length > 0f ? Length : last;
        _prepared = true;
    }
}
