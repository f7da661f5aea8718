using System.Numerics;
using System.Runtime.InteropServices;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// Draws every enabled camera, render-texture targets first, then by depth: clear per its flags, its backdrop
/// canvases, opaque meshes lit by its light, then sprites and particles back to front. Nothing is drawn for a scene
/// without a camera.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Without a light the sun shines from above, a little from the left and from behind the viewer.</summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly GpuTextures _textures;
    private readonly DrawCounts _counts;
    private readonly MeshCache _meshes = new();
    private readonly SceneQuads _quads;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly List<OpaqueMeshDraw> _opaque = new();
    private SceneShader? _shader;
    private OpaqueMeshPass? _pass;
    private Raylib_cs.Material _material;
    private bool _loaded;

    /// <summary>Draws a camera's backdrop canvases right after it clears the screen.</summary>
    public Action<Camera>? DrawBackdrop { get; set; }

    /// <summary>Whether a camera's backdrop hides its whole viewport (in pixels), so the sky behind it need not be drawn.</summary>
    public Func<Camera, PixelRect, bool>? BackdropCovers { get; set; }

    /// <summary>
    /// Pixels a graphic drawn over the 3D paints opaque this frame: stamped into the depth buffer after each clear of
    /// the screen's depth, so nothing under them is shaded.
    /// </summary>
    public PixelRect? Cover { get; set; }

    /// <summary>Whether the last camera's clear of depth is left out when it draws nothing into it.</summary>
    public bool SkipsUnusedDepthClear { get; set; } = true;

    /// <summary>
    /// Whether a camera's opaque meshes are drawn with the shader bound once rather than through DrawMesh, which binds
    /// it for each. The picture is the same either way; off is for comparing.
    /// </summary>
    public bool BindsShaderOnce { get; set; } = true;

    public SceneRenderer(GpuTextures textures, DrawCounts counts)
    {
        _textures = textures;
        _counts = counts;
        _quads = new SceneQuads(textures);
    }

    public void Draw(Scene scene)
    {
        var registry = scene.FindSystem<RenderRegistry>();
        if (registry == null)
        {
            return;
        }

        RenderQueries.OrderCameras(registry.Cameras, _cameras);
        if (_cameras.Count == 0)
        {
            return;
        }

        EnsureLoaded();
        var screenDepthCleared = false;
        var lastOnScreen = _cameras.FindLastIndex(static c => c.TargetTexture == null);
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];

            // A camera whose texture was destroyed has nowhere to draw.
            if (camera.TargetTexture is { IsDestroyed: true })
            {
                continue;
            }

            // Depth cleared for nothing: no later camera tests against it, and the cover's test sees depth above 0 either way.
            if (SkipsUnusedDepthClear && i == lastOnScreen && screenDepthCleared && camera.ClearFlags == CameraClearFlags.Depth
                && !RenderQueries.MayDrawAnything(camera, registry.Renderers, registry.ParticleSystems))
            {
                if (ViewportOf(camera, false) is { Width: > 0, Height: > 0 } && DrawBackdrop is { } backdrop)
                {
                    backdrop(camera);
                    Rlgl.DrawRenderBatchActive();
                }

                continue;
            }

            DrawCamera(camera, registry, ref screenDepthCleared);
        }

        _meshes.Collect();
    }

    /// <summary>
    /// The first camera drawn to the screen clears all of it to the sky or an opaque colour, so a background drawn
    /// before the cameras would never show (a whole-screen pass a software renderer pays for).
    /// </summary>
    public bool ClearsWholeScreen(Scene scene)
    {
        var registry = scene.FindSystem<RenderRegistry>();
        if (registry == null)
        {
            return false;
        }

        RenderQueries.OrderCameras(registry.Cameras, _cameras);
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture != null)
            {
                continue;
            }

            var rect = camera.Rect;
            var whole = rect.X <= 0f && rect.Y <= 0f && rect.X + rect.Width >= 1f && rect.Y + rect.Height >= 1f;
            var opaque = camera.ClearFlags == CameraClearFlags.Skybox
                || (camera.ClearFlags == CameraClearFlags.SolidColor && camera.BackgroundColor.A >= 1f);
            return whole && opaque;
        }

        return false;
    }

    public unsafe void Dispose()
    {
        if (_loaded)
        {
            // The shared material must not take the shader or engine textures down with it.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTexture();

            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Rl.UnloadMaterial(_material);
            _shader?.Dispose();
            _loaded = false;
        }

        _meshes.Dispose();
    }

    private static Texture2D DefaultTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static Raylib_cs.Color ToRaylib(Rendering.Color color) => new(color.R8, color.G8, color.B8, color.A8);

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _material = Rl.LoadMaterialDefault();
        _shader = new SceneShader();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
            _pass = new OpaqueMeshPass(_shader, _counts);
        }
        else
        {
            Log.Warning("The lit mesh shader did not compile; meshes are drawn unlit.");
        }

        _loaded = true;
    }

    private void DrawCamera(Camera camera, RenderRegistry registry, ref bool screenDepthCleared)
    {
        var target = camera.TargetTexture;
        var toTexture = target != null;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var targetScale = 1f;
        if (toTexture)
        {
            var framebuffer = _textures.GetTarget(target!);
            Rl.BeginTextureMode(framebuffer);
            targetScale = framebuffer.Texture.Width / (float)target!.Width;
        }

        var viewport = ViewportOf(camera, toTexture, targetScale);
        if (viewport.Width > 0 && viewport.Height > 0)
        {
            var forceDepthClear = !toTexture && !screenDepthCleared;
            if (Clear(camera, viewport, forceDepthClear) && !toTexture && Cover is { } cover)
            {
                CoverStamp.Draw(cover, Rl.GetScreenHeight());
            }

            screenDepthCleared |= !toTexture;
            if (!toTexture && DrawBackdrop is { } backdrop)
            {
                // Flat, without depth, so the camera's meshes draw over it.
                backdrop(camera);
                Rlgl.DrawRenderBatchActive();
            }

            Rlgl.Viewport(viewport.GlX, viewport.GlY, viewport.Width, viewport.Height);
            Rlgl.SetMatrixProjection(SceneMatrices.Projection(camera, toTexture));
            Rlgl.SetMatrixModelView(SceneMatrices.View(camera));
            Rlgl.EnableDepthTest();

            // Drawing a texture top row first mirrors the image vertically, which turns front faces around.
            Rlgl.SetCullFace(toTexture ? CullFront : CullBack);
            var view = new DensityView(camera, camera.WorldToCameraMatrix, viewport.Height);
            DrawOpaque(view, registry);
            DrawTransparent(view, registry);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
        }

        if (toTexture)
        {
            Rl.EndTextureMode();
        }
        else
        {
            Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        }

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Clears the viewport as the camera asks; true when its depth was cleared.</summary>
    private bool Clear(Camera camera, in Viewport viewport, bool forceDepthClear)
    {
        var flags = camera.ClearFlags;
        if (flags == CameraClearFlags.Nothing && !forceDepthClear)
        {
            return false;
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.GlX, viewport.GlY, viewport.Width, viewport.Height);
        switch (flags)
        {
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                Rlgl.ClearColor(c.R8, c.G8, c.B8, c.A8);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
                Rlgl.ClearScreenBuffers();
                if (camera.TargetTexture != null || BackdropCovers?.Invoke(camera, new PixelRect(viewport.GlX, viewport.GlY, viewport.Width, viewport.Height)) != true)
                {
                    SceneSky.Draw(viewport.X2D, viewport.Y2D, viewport.Width2D, viewport.Height2D);
                    Rlgl.DrawRenderBatchActive();
                }

                break;
            default:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Rlgl.DisableScissorTest();
        return true;
    }

    private void DrawOpaque(in DensityView view, RenderRegistry registry)
    {
        var camera = view.Camera;
        RenderQueries.SelectRenderers(camera, registry.Renderers, _renderers);
        var light = RenderQueries.LightFor(camera, registry.Lights);
        var lightColor = light == null
            ? Vector3.One
            : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        _shader!.SetLight(light?.Transform.Forward ?? DefaultLightDirection, lightColor);

        ResolveOpaque(view);
        var draws = CollectionsMarshal.AsSpan(_opaque);
        if (_pass == null || !BindsShaderOnce)
        {
            foreach (ref readonly var draw in draws)
            {
                DrawWithMaterial(draw);
            }

            return;
        }

        _pass.Begin();
        foreach (ref readonly var draw in draws)
        {
            if (!_pass.Draw(draw))
            {
                DrawWithMaterial(draw);
                _pass.Resume();
            }
        }

        _pass.End();
    }

    /// <summary>Uploads what the opaque meshes use and keeps what each draw hands the shader, in drawing order.</summary>
    private void ResolveOpaque(in DensityView view)
    {
        _opaque.Clear();
        foreach (var renderer in _renderers)
        {
            if (renderer is not MeshRenderer meshRenderer
                || meshRenderer.Mesh is not { IsDestroyed: false } mesh
                || !_meshes.TryGet(mesh, out var gpu, out var span))
            {
                continue;
            }

            var localToWorld = meshRenderer.Transform.LocalToWorld;
            var model = SceneMatrices.Model(localToWorld);
            var materials = meshRenderer.Materials;
            for (var i = 0; i < Math.Max(1, materials.Length); i++)
            {
                var material = i < materials.Length ? materials[i] : null;
                var texture = material?.MainTexture;
                var textureScale = material?.MainTextureScale ?? Vector2.One;
                _opaque.Add(new OpaqueMeshDraw(
                    gpu,
                    model,
                    texture != null && !texture.IsDestroyed
                        ? _textures.Get(texture, SceneTextureDensity.HalfSizeSuits(SceneTextureDensity.OfMesh(span, localToWorld, view, texture, textureScale)))
                        : DefaultTexture(),
                    ToRaylib(material?.Color ?? Rendering.Color.White),
                    material == null || !material.IsUnlit,
                    SceneShader.TextureTransform(textureScale, material?.MainTextureOffset ?? Vector2.Zero)));
            }
        }
    }

    private unsafe void DrawWithMaterial(in OpaqueMeshDraw draw)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = draw.Texture;
        map->Color = draw.Color;
        _shader!.SetLit(draw.Lit);
        _shader.SetTextureTransform(draw.TextureTransform);
        Rl.DrawMesh(draw.Gpu, _material, draw.Model);
        _counts.MeshDrawn();
        _counts.MeshShaderBound();
        _counts.MeshTextureBound();
    }

    private void DrawTransparent(in DensityView view, RenderRegistry registry)
    {
        var camera = view.Camera;
        RenderQueries.CollectTransparent(camera, registry.Renderers, registry.ParticleSystems, _transparent);
        if (_transparent.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _transparent)
        {
            if (item.Source is SpriteRenderer sprite)
            {
                _quads.DrawSprite(sprite, view);
            }
            else if (item.Source is ParticleSystem particles)
            {
                _quads.DrawParticles(particles, camera);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The camera's viewport in GL pixels (from the bottom of the framebuffer) and in raylib's 2D units (from the top).
    /// A render texture's framebuffer may be <paramref name="targetScale"/> of its size; its 2D units are its texels.
    /// </summary>
    private static Viewport ViewportOf(Camera camera, bool toTexture, float targetScale = 1f)
    {
        var pixels = camera.PixelRect;
        var targetHeight = camera.TargetHeight;
        var scaleX = toTexture ? targetScale : Rl.GetRenderWidth() / (float)Math.Max(1, camera.TargetWidth);
        var scaleY = toTexture ? targetScale : Rl.GetRenderHeight() / (float)Math.Max(1, targetHeight);
        var scale2D = toTexture ? targetScale : 1f;
        var x2D = (int)MathF.Round(pixels.X * scale2D);
        var y2D = (int)MathF.Round((targetHeight - pixels.YMax) * scale2D);
        var width2D = (int)MathF.Round(pixels.Width * scale2D);
        var height2D = (int)MathF.Round(pixels.Height * scale2D);

        // A texture is stored top row first, so its GL rows count from the image's top; the screen's from its bottom.
        var glY = toTexture ? y2D : (int)MathF.Round(pixels.Y * scaleY);
        return new Viewport(
            (int)MathF.Round(pixels.X * scaleX),
            glY,
            (int)MathF.Round(pixels.Width * scaleX),
            (int)MathF.Round(pixels.Height * scaleY),
            x2D,
            y2D,
            width2D,
            height2D);
    }

    private readonly record struct Viewport(int GlX, int GlY, int Width, int Height, int X2D, int Y2D, int Width2D, int Height2D);
}
