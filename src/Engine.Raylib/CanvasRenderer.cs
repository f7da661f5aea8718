using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// Draws the scene's canvases after the 3D cameras (and a camera's backdrop canvases in its pass): sorting canvases by
/// order, graphics in hierarchy order, meshes from the engine (sliced, filled, glyph quads), masks as scissors,
/// canvas-group alpha multiplied down. With a cover (<see cref="FindCover"/>), what is drawn before it is depth-tested
/// against the cover's stamp at depth 0 and so skips the pixels the cover paints over anyway.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private const int TrianglesPerChunk = 1000;
    private readonly GpuTextures _textures;
    private readonly CanvasSpotlightShader _spotlight = new();
    private bool _scissorOn;
    private Rect _scissor;
    private bool _depthTested;
    private int _coverIndex = -1;

    public CanvasRenderer(GpuTextures textures) => _textures = textures;

    /// <summary>Every canvas drawn over the 3D, after the cameras.</summary>
    public void Draw(Scene scene) => DrawItems(scene, null);

    /// <summary>
    /// The graphic drawn over the 3D that hides the most of the screen (at least <paramref name="minimumArea"/>
    /// pixels), for this frame's drawing: false, and no cover, when there is none.
    /// </summary>
    public bool FindCover(Scene scene, long minimumArea, out PixelRect cover)
    {
        _coverIndex = -1;
        cover = default;
        var items = DrawList(scene);
        return items != null && OpaqueCover.TryFindTop(items, minimumArea, out _coverIndex, out cover);
    }

    /// <summary>Whether a backdrop graphic of <paramref name="camera"/> hides all of its viewport.</summary>
    public bool BackdropCovers(Scene scene, Camera camera, PixelRect viewport) =>
        DrawList(scene) is { } items && OpaqueCover.BackdropCovers(items, camera, viewport);

    /// <summary>Forgets the frame's cover.</summary>
    public void ClearCover() => _coverIndex = -1;

    private static IReadOnlyList<UiDrawItem>? DrawList(Scene scene)
    {
        var system = scene.FindSystem<CanvasUpdateSystem>();
        return system == null || system.Canvases.Count == 0 ? null : system.DrawList.Items;
    }

    /// <summary>The canvases that are <paramref name="camera"/>'s backdrop, right after it clears.</summary>
    public void DrawBackdrop(Scene scene, Camera camera) => DrawItems(scene, camera);

    private void DrawItems(Scene scene, Camera? backdrop)
    {
        var items = DrawList(scene);
        if (items == null || items.Count == 0)
        {
            return;
        }

        var screenHeight = (float)Rl.GetScreenHeight();
        var begun = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!ReferenceEquals(item.Backdrop, backdrop) || item.Alpha <= 0f || item.Graphic.IsDestroyed)
            {
                continue;
            }

            if (item.HasClip && (item.Clip.Width <= 0f || item.Clip.Height <= 0f))
            {
                continue;
            }

            if (!begun)
            {
                Begin();
                begun = true;
            }

            ApplyClip(item.HasClip, item.Clip);
            SetDepthTested(_coverIndex >= 0 && (backdrop != null || i < _coverIndex));
            try
            {
                DrawGraphic(item.Graphic, item.Alpha, screenHeight);
            }
            catch (Exception ex)
            {
                Log.Error($"Drawing {item.Graphic} failed: {ex.Message}");
            }
        }

        if (begun)
        {
            End();
        }
    }

    private void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _scissorOn = false;
    }

    private void End()
    {
        Rlgl.DrawRenderBatchActive();
        SetDepthTested(false);
        if (_scissorOn)
        {
            Rlgl.DisableScissorTest();
            _scissorOn = false;
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _spotlight.Dispose();

    private void DrawGraphic(Graphic graphic, float alpha, float screenHeight)
    {
        var mesh = graphic.GetMesh();
        if (mesh.Indices.Count == 0)
        {
            return;
        }

        var tint = graphic.TransitionTint;
        tint = tint with { A = tint.A * alpha };
        var matrix = graphic.Transform.LocalToWorld;
        if (graphic.Shader == UiShader.Spotlight && graphic.GetComponent<SpotlightMask>() is { } mask)
        {
            DrawSpotlight(graphic, mask, mesh, matrix, tint, screenHeight);
            return;
        }

        var texture = graphic.MainTexture;
        var id = texture == null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture).Id;
        Emit(mesh, matrix, tint, id, screenHeight);
    }

    private void DrawSpotlight(Graphic graphic, SpotlightMask mask, UiMesh mesh, Matrix4x4 matrix, Rendering.Color tint, float screenHeight)
    {
        _spotlight.EnsureLoaded();
        var scale = graphic.Transform.LossyScale;
        var centre = Vector2.Transform(mask.Center, matrix);
        var half = new Vector2(MathF.Abs(mask.Size.X * scale.X), MathF.Abs(mask.Size.Y * scale.Y)) * 0.5f;
        Rlgl.DrawRenderBatchActive();
        _spotlight.Begin(centre, half, mask.CornerRadius * MathF.Abs(scale.X), mask.Shape == SpotlightShape.RoundedRectangle, mask.Softness * MathF.Abs(scale.X));
        Emit(mesh, matrix, tint, Rlgl.GetTextureIdDefault(), screenHeight);
        Rlgl.DrawRenderBatchActive();
        CanvasSpotlightShader.End();
    }

    /// <summary>Triangles go out as quads with the last corner doubled: quads keep the bound texture in rlgl's batch.</summary>
    private static void Emit(UiMesh mesh, Matrix4x4 matrix, Rendering.Color tint, uint textureId, float screenHeight)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var start = 0; start < indices.Count; start += TrianglesPerChunk * 3)
        {
            var end = Math.Min(indices.Count, start + (TrianglesPerChunk * 3));
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(textureId);
            for (var i = start; i + 2 < end; i += 3)
            {
                Vertex(vertices[indices[i]], matrix, tint, screenHeight);
                Vertex(vertices[indices[i + 1]], matrix, tint, screenHeight);
                Vertex(vertices[indices[i + 2]], matrix, tint, screenHeight);
                Vertex(vertices[indices[i + 2]], matrix, tint, screenHeight);
            }

            Rlgl.End();
        }
    }

    private static void Vertex(in UiVertex v, Matrix4x4 matrix, Rendering.Color tint, float screenHeight)
    {
        var p = Vector2.Transform(v.Position, matrix);
        var c = v.Color;
        Rlgl.Color4ub(ToByte(c.R * tint.R), ToByte(c.G * tint.G), ToByte(c.B * tint.B), ToByte(c.A * tint.A));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex3f(p.X, screenHeight - p.Y, CoverStamp.Depth);
    }

    /// <summary>Drawn at depth 0 without writing it: hidden only where a cover's stamp holds depth 0.</summary>
    private void SetDepthTested(bool on)
    {
        if (on == _depthTested)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
        }

        _depthTested = on;
    }

    private void ApplyClip(bool hasClip, Rect clip)
    {
        if (!hasClip)
        {
            if (_scissorOn)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
                _scissorOn = false;
            }

            return;
        }

        if (_scissorOn && clip == _scissor)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        var w = (int)MathF.Ceiling(clip.XMax) - x;
        var h = (int)MathF.Ceiling(clip.YMax) - y;
        Rlgl.Scissor(x, y, Math.Max(0, w), Math.Max(0, h));
        _scissorOn = true;
        _scissor = clip;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
