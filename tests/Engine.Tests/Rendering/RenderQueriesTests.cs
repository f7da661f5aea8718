/*
 * Tests the queries that decide what a camera draws, in which order, and by which light. Each test
 * opens a headless host, and objects created after that register themselves in the scene's
 * RenderRegistry; the tests pass its lists to RenderQueries and compare the results. Layers,
 * enabled flags and active objects filter the candidates, then depth and sorting order arrange
 * them. The tie test alone skips the registry and sorts a list built by hand.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Rendering;

public class RenderQueriesTests
{
    private static Camera NewCamera(string name, float depth = 0f, RenderTexture? target = null)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.TargetTexture = target;
        return camera;
    }

    /// <summary>
    /// Sets the layer and position before adding the component, so it starts with both in place.
    /// </summary>
    private static T OnLayer<T>(string name, int layer, Vector3 position = default)
        where T : Component, new()
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        return obj.AddComponent<T>();
    }

    private static Sprite DotSprite() => Sprite.Whole(Texture.Solid(4, 4, Color.White));

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("a mesh on another layer", false)]
    [InlineData("a disabled mesh", false)]
    [InlineData("particles not emitting", false)]
    [InlineData("a mesh", true)]
    [InlineData("a sprite", true)]
    [InlineData("live particles", true)]
    public void A_camera_may_draw_only_when_something_enabled_lies_on_a_layer_it_sees(string what, bool draws)
    {
        using var host = new HeadlessHost();
        var registry = host.Scene.GetSystem<RenderRegistry>();
        var camera = NewCamera("UiCam");
        // Bit n of the mask stands for layer n, so this camera sees layer 5 alone.
        camera.CullingMask = 1 << 5;
        // The case "nothing" has no branch here and leaves the scene with just the camera.
        switch (what)
        {
            case "a mesh on another layer":
                OnLayer<MeshRenderer>("World", 0);
                break;
            case "a disabled mesh":
                // The layer is one the camera sees, so the Enabled flag alone makes the answer
                // false.
                OnLayer<MeshRenderer>("Off", 5).Enabled = false;
                break;
            case "particles not emitting":
                // An active system plays on its own, so it is stopped and its particles cleared to
                // leave it idle.
                OnLayer<ParticleSystem>("Idle", 5).Stop(clear: true);
                break;
            case "a mesh":
                // No mesh is assigned, yet the answer is true: the query goes by the renderer's
                // state and layer, not by its geometry.
                OnLayer<MeshRenderer>("Mesh", 5);
                break;
            case "a sprite":
                OnLayer<SpriteRenderer>("Sprite", 5).Sprite = DotSprite();
                break;
            case "live particles":
                var particles = OnLayer<ParticleSystem>("Burst", 5);
                // Clearing the automatic burst first makes the answer rest on the three particles
                // emitted by hand after Stop.
                particles.Stop(clear: true);
                particles.Emit(3);
                break;
        }

        Assert.Equal(draws, RenderQueries.MayDrawAnything(camera, registry.Renderers, registry.ParticleSystems));
    }

    [Fact]
    public void A_camera_selects_only_enabled_renderers_on_active_objects_of_layers_in_its_mask()
    {
        using var host = new HeadlessHost();
        var registry = host.Scene.GetSystem<RenderRegistry>();
        var camera = NewCamera("Cam");
        camera.CullingMask = (1 << 0) | (1 << 5);
        var world = OnLayer<MeshRenderer>("World", 0);
        var ui = OnLayer<MeshRenderer>("Ui", 5);
        var hidden = OnLayer<MeshRenderer>("OtherLayer", 8);
        var disabled = OnLayer<MeshRenderer>("Disabled", 0);
        disabled.Enabled = false;
        var inactive = OnLayer<SpriteRenderer>("Inactive", 0);
        inactive.SceneObject.SetActive(false);
        var results = new List<Renderer>();

        RenderQueries.SelectRenderers(camera, registry.Renderers, results);
        Assert.Equal(new Renderer[] { world, ui }, results);

        camera.CullingMask = 1 << 8;
        // The same list is passed again and world and ui must be gone from it, so the query has to
        // empty its output before filling it.
        RenderQueries.SelectRenderers(camera, registry.Renderers, results);
        Assert.Equal(new Renderer[] { hidden }, results);

        camera.CullingMask = 0;
        RenderQueries.SelectRenderers(camera, registry.Renderers, results);
        Assert.Empty(results);

        inactive.SceneObject.SetActive(true);
        // -1 sets every mask bit, so the disabled renderer is now kept out purely by its Enabled
        // flag.
        camera.CullingMask = -1;
        RenderQueries.SelectRenderers(camera, registry.Renderers, results);
        Assert.Equal(new Renderer[] { world, ui, hidden, inactive }, results);
    }

    [Fact]
    public void Cameras_draw_render_texture_targets_first_then_by_depth_in_enable_order_for_ties()
    {
        using var host = new HeadlessHost();
        var registry = host.Scene.GetSystem<RenderRegistry>();
        var main = NewCamera("Main", depth: -1f);
        var overlay = NewCamera("Overlay", depth: 2f);
        var preview = NewCamera("Preview", depth: 5f, target: new RenderTexture(64, 64));
        var sameDepth = NewCamera("SameDepth", depth: -1f);
        var earlyTarget = NewCamera("EarlyTarget", depth: 0f, target: new RenderTexture(32, 32));
        // A depth of -9 would put this camera ahead of the other screen cameras, so its absence
        // from the result shows the Enabled check.
        var off = NewCamera("Off", depth: -9f);
        off.Enabled = false;
        var results = new List<Camera>();

        RenderQueries.OrderCameras(registry.Cameras, results);

        // Targets come first even at a greater depth: preview at 5 precedes main at -1. main and
        // sameDepth tie at -1 and keep the order in which they were enabled.
        Assert.Equal(new[] { earlyTarget, preview, main, sameDepth, overlay }, results);
    }

    [Fact]
    public void Transparent_things_sort_by_order_then_farthest_first()
    {
        using var host = new HeadlessHost();
        var registry = host.Scene.GetSystem<RenderRegistry>();
        var camera = NewCamera("Cam");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var near = OnLayer<SpriteRenderer>("Near", 0, new Vector3(0f, 0f, 1f));
        var far = OnLayer<SpriteRenderer>("Far", 0, new Vector3(0f, 0f, 9f));
        var onTop = OnLayer<SpriteRenderer>("OnTop", 0, new Vector3(0f, 0f, 20f));
        onTop.SortingOrder = 3;
        // Enabled and on a visible layer, so the missing sprite is what keeps it out.
        var noSprite = OnLayer<SpriteRenderer>("NoSprite", 0);
        var burst = OnLayer<ParticleSystem>("Burst", 0, new Vector3(0f, 0f, 5f));
        var otherLayer = OnLayer<SpriteRenderer>("OtherLayer", 4);
        foreach (var sprite in new[] { near, far, onTop, otherLayer })
        {
            sprite.Sprite = DotSprite();
        }

        camera.CullingMask = ~(1 << 4);
        var items = new List<TransparentItem>();

        RenderQueries.CollectTransparent(camera, registry.Renderers, registry.ParticleSystems, items);

        // From z = -10 the depths are 19 for far, 15 for burst and 11 for near. onTop is farthest
        // at 30, but its order 3 puts it last, so it is drawn over the rest.
        Assert.Equal(new Component[] { far, burst, near, onTop }, items.Select(i => i.Source));
        Assert.DoesNotContain(items, i => i.Source == noSprite);
    }

    [Fact]
    public void Equal_order_and_depth_keep_their_queue_order()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").AddComponent<SpriteRenderer>();
        var b = new SceneObject("B").AddComponent<SpriteRenderer>();
        var c = new SceneObject("C").AddComponent<SpriteRenderer>();
        // The arguments are source, order, depth and queue index. c goes first for its order of -1
        // although it is nearest; a and b tie on order and depth, so the index decides.
        var items = new List<TransparentItem>
        {
            new(a, 0, 5f, 0),
            new(b, 0, 5f, 1),
            new(c, -1, 1f, 2),
        };

        RenderQueries.SortBackToFront(items);

        Assert.Equal(new Component[] { c, a, b }, items.Select(i => i.Source));
    }

    [Fact]
    public void A_camera_is_lit_by_the_first_enabled_light_on_a_layer_it_sees()
    {
        using var host = new HeadlessHost();
        var registry = host.Scene.GetSystem<RenderRegistry>();
        var world = NewCamera("World");
        world.CullingMask = 1;
        var ui = NewCamera("Ui");
        ui.CullingMask = 1 << 5;
        var sun = OnLayer<Light>("Sun", 0);
        var stageLight = OnLayer<Light>("StageLight", 5);

        Assert.Same(sun, RenderQueries.LightFor(world, registry.Lights));
        Assert.Same(stageLight, RenderQueries.LightFor(ui, registry.Lights));

        stageLight.SceneObject.SetActive(false);
        // sun is still enabled, but its layer 0 is outside this mask: the result is null, with no
        // fallback to a light the camera cannot see.
        Assert.Null(RenderQueries.LightFor(ui, registry.Lights));
    }
}
