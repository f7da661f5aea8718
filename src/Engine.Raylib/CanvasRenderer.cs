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
/// canvas-group alpha multiplied down. With a cover (<see cref="FindCover"/>), what is drawn before it (backdrops and
/// the graphics under it) is scissored to the pixels around the cover, which paints over the rest anyway.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private const int TrianglesPerChunk = 1000;
    private readonly GpuTextures _textures;
    private readonly CanvasSpotlightShader _spotlight = new();
    private bool _scissorOn;
    private PixelRect _scissor;
    private int _coverIndex = -1;
    private PixelRect _cover;
    private Canvas? _densityCanvas;
    private bool _halfSizeSuits;
    // Sized for a screenful of graphics and grown with the draw list itself, so a cover coming up allocates nothing.
    private PixelRect[] _touched = new PixelRect[4096];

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
        if (items == null || !OpaqueCover.TryFindTop(items, minimumArea, out _coverIndex, out cover))
        {
            return false;
        }

        _cover = cover;
        return true;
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

        if (_touched.Length < items.Count)
        {
            _touched = new PixelRect[Math.Max(items.Count, _touched.Length * 2)];
        }

        var screenHeight = (float)Rl.GetScreenHeight();
        var begun = false;
        _densityCanvas = null;
        var aroundEnd = _coverIndex < 0 ? 0 : backdrop != null ? items.Count : _coverIndex;
        if (aroundEnd > 0)
        {
            begun = DrawAroundCover(items, aroundEnd, backdrop, screenHeight);
        }

        for (var i = aroundEnd; i < items.Count; i++)
        {
            var item = items[i];
            if (!IsDrawn(item, backdrop))
            {
                continue;
            }

            if (!begun)
            {
                Begin();
                begun = true;
            }

            try
            {
                SetScissor(item.HasClip ? PixelRect.Covering(item.Clip) : null);
                DrawGraphic(item.Graphic, item.Alpha, HalfSizeSuits(item.OwnCanvas), screenHeight);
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

    private static bool IsDrawn(in UiDrawItem item, Camera? backdrop) =>
        ReferenceEquals(item.Backdrop, backdrop) && item.Alpha > 0f && !item.Graphic.IsDestroyed
        && (!item.HasClip || (item.Clip.Width > 0f && item.Clip.Height > 0f));

    /// <summary>Whether the canvas draws small enough for half-size textures; looked up again only when the canvas changes.</summary>
    private bool HalfSizeSuits(Canvas canvas)
    {
        if (!ReferenceEquals(canvas, _densityCanvas))
        {
            _densityCanvas = canvas;
            _halfSizeSuits = CanvasTextureDensity.HalfSizeSuits(canvas.ScaleFactor);

            // Sheets decoding from now on are made ready for the size they will be drawn at.
            Rendering.Texture.HalvesAhead = _halfSizeSuits;
        }

        return _halfSizeSuits;
    }

    private void Begin()
    {
        Flush();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _scissorOn = false;
    }

    private void End()
    {
        Flush();
        if (_scissorOn)
        {
            Rlgl.DisableScissorTest();
            _scissorOn = false;
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _spotlight.Dispose();

    /// <summary>How many times the canvases flushed rlgl's batch since the count was cleared: each flush that holds
    /// triangles is at least one draw for the driver.</summary>
    public int Flushes { get; set; }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Flushes++;
    }

    private void DrawGraphic(Graphic graphic, float alpha, bool halfSize, float screenHeight)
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
        var id = texture == null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture, halfSize).Id;
        Emit(mesh, matrix, tint, id, screenHeight);
    }

    private void DrawSpotlight(Graphic graphic, SpotlightMask mask, UiMesh mesh, Matrix4x4 matrix, Rendering.Color tint, float screenHeight)
    {
        _spotlight.EnsureLoaded();
        var scale = graphic.Transform.LossyScale;
        var centre = Vector2.Transform(mask.Center, matrix);
        var half = new Vector2(MathF.Abs(mask.Size.X * scale.X), MathF.Abs(mask.Size.Y * scale.Y)) * 0.5f;
        Flush();
        _spotlight.Begin(centre, half, mask.CornerRadius * MathF.Abs(scale.X), mask.Shape == SpotlightShape.RoundedRectangle, mask.Softness * MathF.Abs(scale.X));
        Emit(mesh, matrix, tint, Rlgl.GetTextureIdDefault(), screenHeight);
        Flush();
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
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    /// <summary>
    /// The graphics before the cover (or all of a backdrop), drawn band by band around it: the screen without the
    /// cover is up to four rectangles, and each is drawn with its graphics in order under one scissor (a clip's
    /// within it). Each pixel outside the cover is painted by the same graphics in the same order as without the
    /// cover, and the driver sees one draw per texture run in a band instead of one per graphic and band: each draw
    /// holds tens of kilobytes of its state until the frame is shown. Returns whether drawing began.
    /// </summary>
    private bool DrawAroundCover(IReadOnlyList<UiDrawItem> items, int end, Camera? backdrop, float screenHeight)
    {
        var screen = new PixelRect(0, 0, Rl.GetScreenWidth(), (int)screenHeight);
        Span<PixelRect> bands = stackalloc PixelRect[4];
        var bandCount = screen.Minus(_cover, bands);
        for (var i = 0; i < end; i++)
        {
            _touched[i] = default;
            try
            {
                if (IsDrawn(items[i], backdrop))
                {
                    _touched[i] = TouchedPixels(items[i].Graphic, screenHeight);
                }
            }
            catch (Exception ex)
            {
                Log.Error($"Drawing {items[i].Graphic} failed: {ex.Message}");
            }
        }

        var begun = false;
        for (var b = 0; b < bandCount; b++)
        {
            var band = bands[b];
            for (var i = 0; i < end; i++)
            {
                var item = items[i];
                if (!IsDrawn(item, backdrop))
                {
                    continue;
                }

                try
                {
                    var scissor = item.HasClip ? band.Intersect(PixelRect.Covering(item.Clip)) : band;
                    if (!_touched[i].Overlaps(scissor))
                    {
                        continue;
                    }

                    if (!begun)
                    {
                        Begin();
                        begun = true;
                    }

                    SetScissor(scissor);
                    DrawGraphic(item.Graphic, item.Alpha, HalfSizeSuits(item.OwnCanvas), screenHeight);
                }
                catch (Exception ex)
                {
                    Log.Error($"Drawing {item.Graphic} failed: {ex.Message}");
                }
            }
        }

        return begun;
    }

    /// <summary>The pixels the graphic's triangles reach, within the screen.</summary>
    private static PixelRect TouchedPixels(Graphic graphic, float screenHeight)
    {
        var vertices = graphic.GetMesh().Vertices;
        if (vertices.Count == 0)
        {
            return default;
        }

        var matrix = graphic.Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = Vector2.Transform(vertices[i].Position, matrix);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var screen = new PixelRect(0, 0, Rl.GetScreenWidth(), (int)screenHeight);
        return PixelRect.Covering(Rect.MinMax(min.X, min.Y, max.X, max.Y)).Intersect(screen);
    }

    /// <summary>Scissors drawing to the pixels given (none: the whole screen), flushing what was drawn under the last one.</summary>
    private void SetScissor(PixelRect? pixels)
    {
        if (pixels is not { } r)
        {
            if (_scissorOn)
            {
                Flush();
                Rlgl.DisableScissorTest();
                _scissorOn = false;
            }

            return;
        }

        if (_scissorOn && r == _scissor)
        {
            return;
        }

        Flush();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
        _scissorOn = true;
        _scissor = r;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
