/*
 * Plays clips on numbered layers, each holding a state and the unwrapped seconds into it. Play
 * goes through Enter, which reports the old state's exit, applies the new pose and reports the
 * entry. AnimatorSystem then calls Advance every frame, and AdvanceLayer moves the time, fires the
 * events passed, applies the pose, updates the behaviours and may enter the next state. Handlers
 * run in the middle of this and may change state themselves, so every entry raises the layer's
 * Generation, and code that finds a newer number than it began with stops.
 */
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Animation;

/// <summary>
/// Plays named states whose clips key the object and its children, firing each clip event once every time
/// playback passes it, and telling the states' behaviours when a state is entered and left.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxLoopsPerStep = 64;

    public List<AnimatorState> States = new();

    /// <summary>Played when the animator is enabled; empty takes the first state.</summary>
    public string DefaultState = string.Empty;

    /// <summary>Runs on real time, also while the time scale is 0.</summary>
    public bool UnscaledTime;

    [Serialized]
    private float _speed = 1f;

    /// <summary>
    /// The index is the layer number; a layer below the highest one used may hold no state.
    /// </summary>
    private readonly List<AnimatorLayer> _layers = new();
    private readonly Stack<AnimatorLayer> _spareLayers = new();
    /// <summary>
    /// Keyed by instance, so two states with the same name keep separate behaviours.
    /// </summary>
    private readonly Dictionary<AnimatorState, List<StateMachineBehaviour>> _behaviours = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Resolved targets of the tracks, kept until they go stale or Rebind clears them.
    /// </summary>
    private readonly Dictionary<AnimationTrack, TrackBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _warned = new();
    private bool _behavioursBuilt;

    /// <summary>
    /// Carries the state's name and the layer, and is raised after the state's behaviours have been
    /// told.
    /// </summary>
    public event Action<Animator, string, int>? StateEntered;

    public event Action<Animator, string, int>? StateExited;

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        // Never negative, because FireEvents needs time to run forwards.
        set => _speed = MathF.Max(0f, value);
    }

    public bool IsPaused { get; private set; }

    public int LayerCount => _layers.Count;

    public bool HasState(string name) => FindState(name) != null;

    /// <summary>
    /// Plays a state on a layer. Without a time, a state already playing carries on and another starts at 0;
    /// with a normalised time (1 is the end) the state starts there, entered afresh.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        var state = FindState(stateName);
        if (state == null)
        {
            WarnOnce($"state:{stateName}", $"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        if (layer is < 0 or > 15)
        {
            WarnOnce($"layer:{layer}", $"Animator on '{Name}': layer {layer} is out of range.");
            return;
        }

        var playback = Layer(layer);
        var restart = !float.IsNegativeInfinity(normalizedTime);
        // Replaying the current state without a time does nothing, so Play can be called every
        // frame without restarting the clip.
        if (!restart && ReferenceEquals(playback.State, state))
        {
            return;
        }

        // A normalised 0.5 on a 2 second clip starts at 1 second. Events at the start time fire
        // only when starting from 0; a later start counts its own instant as already passed.
        var start = restart ? MathF.Max(0f, normalizedTime) * state.Clip.EffectiveLength : 0f;
        Enter(layer, state, start, includeStart: start <= 0f);
    }

    /// <summary>Same as <see cref="Play"/>; the engine does not blend between states.</summary>
    public void CrossFade(string stateName, float transitionSeconds, int layer = 0) => Play(stateName, layer);

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Count || _layers[layer].State is not { } state)
        {
            return AnimatorStateInfo.None;
        }

        return Info(state, _layers[layer].Time);
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Moves every layer on by <paramref name="deltaSeconds"/> now (0 just applies the pose).</summary>
    public void Advance(float deltaSeconds)
    {
        // Layers go in ascending order, so where two animate the same property the higher one
        // wins. The count is read again each pass, as a handler may add layers or cause them to be
        // cleared.
        for (var layer = 0; layer < _layers.Count; layer++)
        {
            // While paused, the step is 0 but the layer is still processed: the pose is applied
            // again and OnStateUpdate still runs.
            AdvanceLayer(layer, IsPaused ? 0f : deltaSeconds * _speed);
        }
    }

    /// <summary>Adds a behaviour to a state of this animator from code.</summary>
    public T AddBehaviour<T>(string stateName) where T : StateMachineBehaviour, new()
    {
        var behaviour = new T();
        var state = FindState(stateName);
        if (state == null)
        {
            WarnOnce($"state:{stateName}", $"Animator on '{Name}' has no state '{stateName}' for {typeof(T).Name}.");
            return behaviour;
        }

        // Builds the behaviours named in the state data first, so one added from code comes after
        // them even if this runs before Awake.
        BuildBehaviours();
        BehavioursOf(state).Add(behaviour);
        return behaviour;
    }

    /// <summary>
    /// Returns the first match over all states; when several states have a behaviour of this type,
    /// do not rely on which one comes back.
    /// </summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        BuildBehaviours();
        foreach (var list in _behaviours.Values)
        {
            foreach (var b in list)
            {
                if (b is T t)
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>Finds the animated children again, after the hierarchy below changed.</summary>
    public void Rebind() => _bindings.Clear();

    protected internal override void Awake() => BuildBehaviours();

    protected internal override void OnEnable()
    {
        SceneObject.Scene.GetSystem<AnimatorSystem>().Register(this);
        // A state already played on layer 0 is kept; the default starts only when nothing plays
        // there.
        if (_layers.Count == 0 || _layers[0].State == null)
        {
            var first = !string.IsNullOrEmpty(DefaultState) ? DefaultState : States.Count > 0 ? States[0].Name : null;
            if (first != null)
            {
                Play(first);
            }
        }
    }

    // Like a phone engine's default: a disabled animator forgets its states and starts over when enabled.
    protected internal override void OnDisable()
    {
        SceneObject.Scene.FindSystem<AnimatorSystem>()?.Unregister(this);

        // The layers are kept for the next enable (an object shown again and again makes none); none plays now.
        for (var i = _layers.Count - 1; i >= 0; i--)
        {
            // Pushed from the highest index down, so layer 0 ends on top of the stack and Layer
            // hands the same objects back in the same order.
            _spareLayers.Push(_layers[i]);
        }

        _layers.Clear();
    }

    /// <summary>
    /// Makes the layers up to the index on demand: asking for 2 on an empty list adds three, with 0
    /// and 1 holding no state.
    /// </summary>
    private AnimatorLayer Layer(int index)
    {
        while (_layers.Count <= index)
        {
            _layers.Add(_spareLayers.TryPop(out var spare) ? spare.Forget() : new AnimatorLayer());
        }

        return _layers[index];
    }

    /// <summary>
    /// The first state with exactly this name wins; null entries are passed over.
    /// </summary>
    private AnimatorState? FindState(string name)
    {
        foreach (var state in States)
        {
            if (state != null && state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    private void Enter(int layer, AnimatorState state, float time, bool includeStart)
    {
        var playback = Layer(layer);
        if (playback.State is { } old)
        {
            // Taken before anything changes, so exit handlers see how far the old state had got.
            var oldInfo = Info(old, playback.Time);
            // Cleared before the handlers run, so a state played from one of them does not report
            // this exit a second time.
            playback.State = null;
            foreach (var behaviour in BehavioursOf(old))
            {
                try
                {
                    behaviour.OnStateExit(this, oldInfo, layer);
                }
                catch (Exception ex)
                {
                    Failed("OnStateExit", ex);
                }
            }

            try
            {
                StateExited?.Invoke(this, old.Name, layer);
            }
            catch (Exception ex)
            {
                Failed("StateExited", ex);
            }
        }

        playback.State = state;
        playback.Time = time;
        playback.IncludeStart = includeStart;
        // Raised before the new state's handlers run; an AdvanceLayer or FireEvents pass still
        // working on the old state sees the change and stops.
        playback.Generation++;
        var generation = playback.Generation;
        state.Clip.Prepare();
        // The pose comes before the callbacks, so OnStateEnter already finds the object in the new
        // state's pose.
        ApplyPose(state, time);
        var info = Info(state, time);
        foreach (var behaviour in BehavioursOf(state))
        {
            try
            {
                behaviour.OnStateEnter(this, info, layer);
            }
            catch (Exception ex)
            {
                Failed("OnStateEnter", ex);
            }

            // A behaviour has entered another state, so the remaining ones and StateEntered must
            // not announce this one.
            if (playback.Generation != generation)
            {
                return;
            }
        }

        try
        {
            StateEntered?.Invoke(this, state.Name, layer);
        }
        catch (Exception ex)
        {
            Failed("StateEntered", ex);
        }
    }

    private void AdvanceLayer(int layer, float delta)
    {
        var playback = _layers[layer];
        if (playback.State is not { } state)
        {
            return;
        }

        var clip = state.Clip;
        clip.Prepare();
        var from = playback.Time;
        var to = from + (delta * MathF.Max(0f, state.Speed));
        var generation = playback.Generation;
        // Stored before the events fire, so a handler asking for the current state info gets the
        // new time.
        playback.Time = to;
        FireEvents(playback, clip, from, to, generation);
        // An event handler changed the state or destroyed the animator; applying the old pose now
        // would overwrite the new state's.
        if (playback.Generation != generation || IsDestroyed)
        {
            return;
        }

        // The start instant counts only in the first step after an entry; left set, an event there
        // would fire again after a step of 0.
        playback.IncludeStart = false;
        ApplyPose(state, to);
        var info = Info(state, to);
        var behaviours = BehavioursOf(state);
        for (var i = 0; i < behaviours.Count && playback.Generation == generation; i++)
        {
            try
            {
                behaviours[i].OnStateUpdate(this, info, layer);
            }
            catch (Exception ex)
            {
                Log.Error($"Animator on '{Name}': OnStateUpdate failed: {ex}");
            }
        }

        // Time past the end is not carried over: a 1 second clip that reaches 1.05 starts the next
        // state at 0, whose own start events fire on the following advance.
        if (playback.Generation == generation && !clip.Loop && to >= clip.EffectiveLength && !string.IsNullOrEmpty(state.Next))
        {
            var next = FindState(state.Next);
            if (next != null)
            {
                Enter(layer, next, 0f, includeStart: true);
            }
            else
            {
                WarnOnce($"next:{state.Next}", $"Animator on '{Name}': state '{state.Name}' leads to missing state '{state.Next}'.");
            }
        }
    }

    /// <summary>Every event whose time lies in (from, to], once per pass; a loop counts each wrap.</summary>
    private void FireEvents(AnimatorLayer playback, AnimationClip clip, float from, float to, int generation)
    {
        var events = clip.Events;
        if (events.Count == 0)
        {
            return;
        }

        var length = clip.EffectiveLength;
        var includeStart = playback.IncludeStart;
        if (!clip.Loop || length <= 0f)
        {
            for (var i = 0; i < events.Count; i++)
            {
                // An event set beyond the clip's length fires at its end instead of being lost.
                var at = MathF.Min(events[i].Time, length);
                if (Passed(at, from, to, includeStart) && !Fire(events[i], playback, generation))
                {
                    return;
                }
            }

            return;
        }

        var firstLoop = (int)MathF.Floor(from / length);
        var lastLoop = (int)MathF.Floor(to / length);
        // Limits the work of a huge step on a short clip. Going from loop 0 to loop 100 starts at
        // loop 36, and events of the loops before that are dropped.
        if (lastLoop - firstLoop > MaxLoopsPerStep)
        {
            firstLoop = lastLoop - MaxLoopsPerStep;
        }

        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                // Places the event on the unwrapped time line. With length 1, an event at 0.25 and
                // a step from 0.9 to 2.3, it falls at 0.25, 1.25 and 2.25, and the last two fire.
                var at = (loop * length) + Math.Clamp(events[i].Time, 0f, length);
                if (Passed(at, from, to, includeStart) && !Fire(events[i], playback, generation))
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Open at the start and closed at the end, so an event at 0.5 fires in the step from 0 to 0.5
    /// and not again in the one from 0.5 to 1.
    /// </summary>
    private static bool Passed(float at, float from, float to, bool includeStart) =>
        at <= to && (at > from || (includeStart && at >= from));

    /// <summary>False when the handler changed the state or destroyed the animator: the rest must not fire.</summary>
    private bool Fire(AnimationEvent e, AnimatorLayer playback, int generation)
    {
        if (!AnimationEventInvoker.Invoke(SceneObject, e))
        {
            WarnOnce($"event:{e.Function}", $"Animation event '{e.Function}' on '{Name}' has no receiver.");
        }

        return playback.Generation == generation && !IsDestroyed;
    }

    private void ApplyPose(AnimatorState state, float time)
    {
        var clip = state.Clip;
        var length = clip.EffectiveLength;
        // A looping clip wraps, so 2.5 seconds on a length of 1 samples at 0.5; a one-shot clip
        // stays at its end.
        var local = clip.Loop && length > 0f ? time % length : MathF.Min(time, length);
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            // The sampler reads key 0 without checking, so empty tracks must stop here.
            if (track.Keys.Count == 0)
            {
                continue;
            }

            var binding = Bind(track);
            if (binding.Missing || binding.Transform == null)
            {
                continue;
            }

            Apply(track, binding, local);
        }
    }

    /// <summary>
    /// Expects a track with keys and a binding that is not Missing, as ApplyPose ensures; the
    /// targets are used without null checks.
    /// </summary>
    private static void Apply(AnimationTrack track, TrackBinding binding, float time)
    {
        var t = binding.Transform!;
        switch (track.Property)
        {
            case AnimatedProperty.Position:
                t.LocalPosition = AnimationSampler.Vector(track, time);
                break;
            case AnimatedProperty.Scale:
                t.LocalScale = AnimationSampler.Vector(track, time);
                break;
            case AnimatedProperty.Rotation:
                t.LocalEulerAngles = AnimationSampler.Vector(track, time);
                break;
            case AnimatedProperty.AnchoredPosition:
                var v = AnimationSampler.Vector(track, time);
                ((UI.RectTransform)t).AnchoredPosition = new System.Numerics.Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.Alpha:
                var alpha = AnimationSampler.Number(track, time);
                if (binding.Alpha != null)
                {
                    binding.Alpha.Alpha = alpha;
                }
                else
                {
                    // Without an alpha target, the value goes into the current colour, read afresh
                    // each time.
                    binding.Color!.Color = binding.Color.Color.WithAlpha(alpha);
                }

                break;
            case AnimatedProperty.Color:
                binding.Color!.Color = AnimationSampler.Color(track, time);
                break;
            case AnimatedProperty.FillAmount:
                binding.Fill!.FillAmount = Math.Clamp(AnimationSampler.Number(track, time), 0f, 1f);
                break;
            case AnimatedProperty.Sprite:
                var sprite = track.Keys[AnimationSampler.StepIndex(track, time)].Sprite;
                // Assigned only when the reference differs, so a held key does not call the setter
                // every frame.
                if (!ReferenceEquals(binding.Sprite!.Sprite, sprite))
                {
                    binding.Sprite.Sprite = sprite;
                }

                break;
            case AnimatedProperty.Active:
                t.SceneObject.SetActive(track.Keys[AnimationSampler.StepIndex(track, time)].Flag);
                break;
        }
    }

    /// <summary>
    /// Missing targets are cached as well, so they are not looked up each frame unless the binding
    /// reports itself stale.
    /// </summary>
    private TrackBinding Bind(AnimationTrack track)
    {
        if (_bindings.TryGetValue(track, out var binding) && !binding.IsStale)
        {
            return binding;
        }

        binding = TrackBinding.Resolve(Transform, track);
        _bindings[track] = binding;
        if (binding.Missing)
        {
            WarnOnce($"path:{track.Path}:{track.Property}", $"Animator on '{Name}': nothing at '{track.Path}' takes {track.Property}.");
        }

        return binding;
    }

    private AnimatorStateInfo Info(AnimatorState state, float time)
    {
        var length = state.Clip.EffectiveLength;
        // Not wrapped: 3 seconds into a 2 second clip gives 1.5. A clip without length reads as 1,
        // already at its end.
        var normalized = length > 0f ? time / length : 1f;
        return new AnimatorStateInfo(state.Name, normalized, length, state.Clip.Loop, state.Speed * _speed);
    }

    private List<StateMachineBehaviour> BehavioursOf(AnimatorState state)
    {
        // Stores an empty list on first use, so callers can loop or add without a null check.
        if (!_behaviours.TryGetValue(state, out var list))
        {
            list = new List<StateMachineBehaviour>();
            _behaviours[state] = list;
        }

        return list;
    }

    private void BuildBehaviours()
    {
        if (_behavioursBuilt)
        {
            return;
        }

        // Runs once per animator, so names put into a state's Behaviours afterwards create
        // nothing; AddBehaviour is the way to add one later.
        _behavioursBuilt = true;
        foreach (var state in States)
        {
            if (state == null)
            {
                continue;
            }

            foreach (var typeName in state.Behaviours)
            {
                var type = TypeRegistry.Find(typeName, typeof(StateMachineBehaviour));
                if (type == null || type.IsAbstract)
                {
                    WarnOnce($"behaviour:{typeName}", $"Animator on '{Name}': no state behaviour type '{typeName}'.");
                    continue;
                }

                try
                {
                    // Needs a parameterless constructor; a type that fails is reported and the
                    // rest are still made.
                    BehavioursOf(state).Add((StateMachineBehaviour)Activator.CreateInstance(type)!);
                }
                catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
                {
                    WarnOnce($"behaviour:{typeName}", $"Animator on '{Name}': state behaviour '{typeName}' could not be made: {ex.Message}");
                }
            }
        }
    }

    private void WarnOnce(string key, string message)
    {
        // The key decides, not the message: Play and AddBehaviour share the key of a missing
        // state, so only the first of them logs it.
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    // The handlers are called in place, not through a closure: a state entered on every enable (the bird's flight)
    // would make one each time.
    private void Failed(string what, Exception ex) => Log.Error($"Animator on '{Name}': {what} failed: {ex}");
}
