using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// Draws the scene's canvases after the 3D cameras (and a camera's backdrop canvases in its pass): sorting canvases by
/// order, graphics in hierarchy order wherever two can reach a common pixel (<see cref="CanvasDrawOrder"/>), meshes
/// from the engine (sliced, filled, glyph quads), masks as scissors, canvas-group alpha multiplied down. With a cover
/// (<see cref="FindCover"/>), what is drawn before it (backdrops and the graphics under it) is scissored to the bands
/// of the screen around the cover, which paints over the rest anyway.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private const int TrianglesPerChunk = 1000;
    private readonly GpuTextures _textures;
    private readonly DrawCounts _counts;
    private readonly CanvasSpotlightShader _spotlight = new();
    private bool _scissorOn;
    private PixelRect _scissor;
    private int _coverIndex = -1;
    private readonly PixelRect[] _bands = new PixelRect[4];
    private int _bandCount;
    private Canvas? _densityCanvas;
    private bool _halfSizeSuits;
    private uint _runTexture;

    // Sized for a screenful of graphics; grown with the draw list, so a view opening allocates nothing.
    private CanvasDraw[] _draws = new CanvasDraw[1024];
    private int _drawCount;

    /// <summary>
    /// Whether a frame's draws are put into runs of one texture and scissor where no pixel's painting order changes
    /// (<see cref="CanvasDrawOrder"/>). The picture is the same either way; off is for comparing.
    /// </summary>
    public bool BatchesByState { get; set; } = true;

    public CanvasRenderer(GpuTextures textures, DrawCounts counts)
    {
        _textures = textures;
        _counts = counts;
    }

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

        var screen = new PixelRect(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _bandCount = screen.Minus(cover, _bands);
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

        var screenHeight = (float)Rl.GetScreenHeight();
        _densityCanvas = null;
        _drawCount = 0;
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

            try
            {
                Collect(item, _coverIndex >= 0 && (backdrop != null || i < _coverIndex), screenHeight);
            }
            catch (Exception ex)
            {
                Log.Error($"Drawing {item.Graphic} failed: {ex.Message}");
            }
        }

        if (_drawCount == 0)
        {
            return;
        }

        if (BatchesByState)
        {
            CanvasDrawOrder.Order(_draws, _drawCount);
        }

        Begin();
        for (var d = 0; d < _drawCount; d++)
        {
            ref readonly var draw = ref _draws[d];
            try
            {
                SetScissor(draw.HasScissor ? draw.Scissor : null);
                DrawGraphic(draw, screenHeight);
            }
            catch (Exception ex)
            {
                Log.Error($"Drawing {draw.Graphic} failed: {ex.Message}");
            }
        }

        End();
        Array.Clear(_draws, 0, _drawCount);
    }

    /// <summary>
    /// Adds the graphic's drawing to the frame's list, or one for each band of the screen around the cover it reaches
    /// when the cover hides it in part (none when it lies wholly under it). The bands do not overlap, so each pixel it
    /// paints outside the cover is painted once, as without the cover.
    /// </summary>
    private void Collect(in UiDrawItem item, bool aroundCover, float screenHeight)
    {
        var graphic = item.Graphic;
        if (graphic.GetMesh().Indices.Count == 0)
        {
            return;
        }

        var halfSize = HalfSizeSuits(item.OwnCanvas);
        var clip = item.HasClip ? PixelRect.Covering(item.Clip) : (PixelRect?)null;
        var touched = TouchedPixels(graphic, screenHeight);
        if (clip is { } c)
        {
            touched = touched.Intersect(c);
        }

        var ownShader = graphic.Shader == UiShader.Spotlight && graphic.GetComponent<SpotlightMask>() != null;
        var texture = ownShader || graphic.MainTexture is not { } main ? Rlgl.GetTextureIdDefault() : _textures.Get(main, halfSize).Id;
        if (!aroundCover)
        {
            Add(new CanvasDraw { Graphic = graphic, Alpha = item.Alpha, Texture = texture, OwnShader = ownShader, HasScissor = clip != null, Scissor = clip ?? default, Reach = touched });
            return;
        }

        _counts.DrawnAroundCover();
        for (var b = 0; b < _bandCount; b++)
        {
            var band = _bands[b];
            if (touched.Overlaps(band))
            {
                var scissor = clip is { } within ? band.Intersect(within) : band;
                Add(new CanvasDraw { Graphic = graphic, Alpha = item.Alpha, Texture = texture, OwnShader = ownShader, HasScissor = true, Scissor = scissor, Reach = touched.Intersect(band) });
            }
        }
    }

    private void Add(in CanvasDraw draw)
    {
        if (_drawCount == _draws.Length)
        {
            Array.Resize(ref _draws, _draws.Length * 2);
        }

        _draws[_drawCount] = draw;
        _draws[_drawCount].Index = _drawCount;
        _drawCount++;
    }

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
        Rlgl.DrawRenderBatchActive();
        _runTexture = 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _scissorOn = false;
    }

    private void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (_scissorOn)
        {
            Rlgl.DisableScissorTest();
            _scissorOn = false;
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _spotlight.Dispose();

    private void DrawGraphic(in CanvasDraw draw, float screenHeight)
    {
        var graphic = draw.Graphic;
        var mesh = graphic.GetMesh();
        var tint = graphic.TransitionTint;
        tint = tint with { A = tint.A * draw.Alpha };
        var matrix = graphic.Transform.LocalToWorld;
        if (draw.OwnShader && graphic.GetComponent<SpotlightMask>() is { } mask)
        {
            DrawSpotlight(graphic, mask, mesh, matrix, tint, screenHeight);
            return;
        }

        Emit(mesh, matrix, tint, draw.Texture, screenHeight);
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
    private void Emit(UiMesh mesh, Matrix4x4 matrix, Rendering.Color tint, uint textureId, float screenHeight)
    {
        if (textureId != _runTexture)
        {
            _runTexture = textureId;
            _counts.CanvasTextureChanged();
        }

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
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
                _counts.ScissorChanged();
                _scissorOn = false;
            }

            return;
        }

        if (_scissorOn && r == _scissor)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
        _counts.ScissorChanged();
        _scissorOn = true;
        _scissor = r;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
