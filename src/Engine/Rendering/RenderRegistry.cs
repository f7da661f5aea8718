/*
 * Keeps one scene's enabled render components in four lists and advances its particle systems each
 * frame. Components reach their registry through Of; a ParticleSystem adds itself when enabled and
 * removes itself when disabled. RenderQueries takes such lists as input, and their order matters
 * there: it settles ties between cameras and decides which light is used.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>The scene's enabled cameras, renderers, particle systems and lights, in the order they were enabled.</summary>
public sealed class RenderRegistry : SceneSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Light> _lights = new();

    /// <summary>
    /// A live view of the list, not a snapshot: enabling or disabling a camera while enumerating it
    /// makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The registry of the open scene, or null when no scene is open.</summary>
    public static RenderRegistry? ForCurrentScene() => Scene.HasCurrent ? Scene.Current.GetSystem<RenderRegistry>() : null;

    /// <summary>
    /// Uses the component's own scene, not the current one, so adding and removing reach the same
    /// registry.
    /// </summary>
    internal static RenderRegistry Of(Component component) => component.SceneObject.Scene.GetSystem<RenderRegistry>();

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Renderer renderer) => AddOnce(_renderers, renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void Add(ParticleSystem system) => AddOnce(_particleSystems, system);

    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    /// <summary>Particles move after routines and tweens, so effects follow objects moved this frame.</summary>
    protected internal override void OnAnimate()
    {
        var delta = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            var system = _particleSystems[i];
            // Simulate ignores a delta of zero or less, so at zero scaled time only systems on
            // unscaled time keep moving.
            system.Simulate(system.UseUnscaledTime ? unscaled : delta);
        }
    }

    protected internal override void OnSceneDisposed()
    {
        _cameras.Clear();
        _renderers.Clear();
        _particleSystems.Clear();
        _lights.Clear();
    }

    /// <summary>
    /// Keeps each item in its list once, at its first position. A system listed twice would be
    /// simulated twice a frame, ageing 0.04 s for a 0.02 s delta, and one Remove would leave the
    /// other entry behind.
    /// </summary>
    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
