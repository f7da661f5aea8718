using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>
/// Copies of the round's hit effects, reused: a copy bursts where it is placed, plays for its time and is then put
/// away instead of destroyed, so a merge does not copy a template (and its particle buffers) every time.
/// </summary>
public sealed class EffectPool
{
    private readonly Dictionary<SceneObject, Stack<PooledEffect>> _free = new();

    /// <summary>A copy of <paramref name="template"/> bursting at the place for <paramref name="seconds"/>.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, float seconds)
    {
        var effect = Take(template);
        var copy = effect.SceneObject;
        copy.Transform.SetPositionAndRotation(position, rotation);
        effect.PlayFor(seconds);
        copy.SetActive(true);
        effect.Particles ??= copy.GetComponentsInChildren<ParticleSystem>();

        // The copy bursts as it is made, where the template waits; the burst belongs where the hit is.
        foreach (var particles in effect.Particles)
        {
            particles.Stop(true);
            particles.Play();
        }

        return copy;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> wait unused, put away at once (their
    /// particle buffers made): the merges of a busy board then take copies instead of making them inside a frame.
    /// </summary>
    public void Prewarm(SceneObject? template, int count)
    {
        if (template == null)
        {
            return;
        }

        var free = _free.TryGetValue(template, out var found) ? found.Count : 0;
        var made = new PooledEffect[Math.Max(0, count - free)];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = Make(template);
            made[i].SceneObject.SetActive(false);
        }

        foreach (var effect in made)
        {
            Return(template, effect);
        }
    }

    internal void Return(SceneObject template, PooledEffect effect)
    {
        if (!_free.TryGetValue(template, out var free))
        {
            free = new Stack<PooledEffect>();
            _free[template] = free;
        }

        free.Push(effect);
    }

    private PooledEffect Take(SceneObject template)
    {
        if (_free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var effect = free.Pop();
                if (EngineObject.IsAlive(effect))
                {
                    return effect;
                }
            }
        }

        return Make(template);
    }

    private PooledEffect Make(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template);
        var made = copy.AddComponent<PooledEffect>();
        made.Init(this, template);
        return made;
    }
}

/// <summary>One copy of an <see cref="EffectPool"/>: put away once its time is up.</summary>
public sealed class PooledEffect : Component
{
    private EffectPool? _pool;
    private SceneObject? _template;
    private float _until;

    /// <summary>The copy's particle systems, as found when it was first shown.</summary>
    internal List<ParticleSystem>? Particles { get; set; }

    internal void Init(EffectPool pool, SceneObject template)
    {
        _pool = pool;
        _template = template;
    }

    internal void PlayFor(float seconds) => _until = Time.TimeSinceStart + seconds;

    protected override void Update()
    {
        if (Time.TimeSinceStart < _until)
        {
            return;
        }

        SceneObject.SetActive(false);
        if (_template != null && EngineObject.IsAlive(_template))
        {
            _pool?.Return(_template, this);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
