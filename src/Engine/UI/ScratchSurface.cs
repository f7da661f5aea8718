using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>
/// A scratch-off cover drawn over its children: the pointer erases it along its path with a round brush.
/// Progress is the erased fraction of a coarse grid of sample points, so it is cheap to keep current.
/// </summary>
public sealed class ScratchSurface : Graphic, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The picture of the cover; plain colour (the graphic's colour) when unset.</summary>
    public Sprite? Cover;

    /// <summary>Brush radius in canvas units.</summary>
    public float BrushRadius = 48f;

    /// <summary>Pixels along the longer side of the cover texture.</summary>
    public int Resolution = 256;

    /// <summary>Sample points per side of the progress grid.</summary>
    public int GridSize = 24;

    /// <summary>Off: the pointer does not scratch.</summary>
    public bool InputEnabled = true;

    /// <summary>The camera the game names for drawing the surface; kept for callers, overlay canvases need none.</summary>
    public Component? Camera;

    private Texture? _texture;
    private bool[] _erased = Array.Empty<bool>();
    private int _erasedCount;
    private bool _stroking;
    private Vector2 _last;
    private float _lastReported = -1f;
    private bool _pixelsChanged;
    private bool _paintedAhead;

    /// <summary>Raised with the erased fraction, 0 to 1, when it changes and on <see cref="RefreshProgress"/>.</summary>
    public UiEvent<float> OnProgress { get; } = new();

    /// <summary>The cover's texture is made and painted (ahead, or by a first use).</summary>
    public bool IsCoverPainted => _texture != null;

    public float Progress => _erased.Length == 0 ? 0f : _erasedCount / (float)_erased.Length;

    public override Texture? MainTexture => EnsureTexture();

    public override bool DrawsOverChildren => true;

    /// <summary>
    /// Makes and paints the cover now, for a surface not yet on screen (a copy built ahead), so that its first frame
    /// does not. That frame keeps it only if the surface's size still gives the same texture.
    /// </summary>
    public void PaintCoverAhead()
    {
        if (_texture != null)
        {
            return;
        }

        Cover?.Texture.WillReadPixels();
        EnsureTexture();
        _paintedAhead = true;
    }

    /// <summary>Erases the whole cover; progress becomes 1.</summary>
    public void RevealAll()
    {
        var texture = EnsureTexture();
        var pixels = texture.Pixels;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 0;
        }

        texture.Apply();
        Array.Fill(_erased, true);
        _erasedCount = _erased.Length;
        _stroking = false;
        Report(false);
    }

    /// <summary>Draws the whole cover again and clears the progress.</summary>
    public void CoverAll()
    {
        PaintCover(EnsureTexture());
        ResetProgress();
        Report(false);
    }

    /// <summary>Forgets what was scratched without touching the picture.</summary>
    public void ResetProgress()
    {
        EnsureTexture();
        Array.Clear(_erased);
        _erasedCount = 0;
        _stroking = false;
    }

    /// <summary>Reports the current progress to the listeners, changed or not.</summary>
    public void RefreshProgress() => Report(true);

    /// <summary>Cover again, progress 0, reported.</summary>
    public void Reset()
    {
        PaintCover(EnsureTexture());
        ResetProgress();
        RefreshProgress();
    }

    /// <summary>Erases along a line between two points in local units (the brush stamped every half radius).</summary>
    public void ScratchLine(Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        var step = MathF.Max(1f, BrushRadius * 0.5f);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (var i = 0; i <= steps; i++)
        {
            Stamp(Vector2.Lerp(from, to, i / (float)steps));
        }

        Flush();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!InputEnabled || !IsActiveAndEnabled || !ToLocal(eventData.Position, out var local))
        {
            return;
        }

        _stroking = true;
        _last = local;
        ScratchLine(local, local);
    }

    public void OnPointerUp(PointerEventData eventData) => _stroking = false;

    protected internal override void Update()
    {
        if (!_stroking)
        {
            return;
        }

        if (!InputEnabled || !Input.GetMouseButton(0))
        {
            if (Input.GetMouseButtonUp(0) && InputEnabled && ToLocal(Input.PointerPosition, out var end))
            {
                ScratchLine(_last, end);
            }

            _stroking = false;
            return;
        }

        if (ToLocal(Input.PointerPosition, out var local) && local != _last)
        {
            ScratchLine(_last, local);
            _last = local;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();

        // The cover is painted from its sheet's pixels on the CPU, on its first frame and whenever it is covered again.
        Cover?.Texture.WillReadPixels();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _stroking = false;
    }

    protected internal override void OnDestroy()
    {
        if (_texture != null)
        {
            _texture.IsDestroyed = true;
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect) =>
        mesh.AddQuad(rect.Position, new Vector2(rect.XMax, rect.YMax), new Vector2(0f, 1f), new Vector2(1f, 0f), Color);

    private bool ToLocal(Vector2 screen, out Vector2 local) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screen, null, out local);

    private void Stamp(Vector2 local)
    {
        var texture = EnsureTexture();
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var radius = MathF.Max(0.5f, BrushRadius);
        var px = (local.X - rect.X) / rect.Width * texture.Width;
        var py = (rect.YMax - local.Y) / rect.Height * texture.Height;
        var rx = radius / rect.Width * texture.Width;
        var ry = radius / rect.Height * texture.Height;
        var x0 = Math.Max(0, (int)MathF.Floor(px - rx));
        var x1 = Math.Min(texture.Width - 1, (int)MathF.Ceiling(px + rx));
        var y0 = Math.Max(0, (int)MathF.Floor(py - ry));
        var y1 = Math.Min(texture.Height - 1, (int)MathF.Ceiling(py + ry));
        var pixels = texture.Pixels;
        for (var y = y0; y <= y1; y++)
        {
            var dy = (y + 0.5f - py) / ry;
            for (var x = x0; x <= x1; x++)
            {
                var dx = (x + 0.5f - px) / rx;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d >= 1f)
                {
                    continue;
                }

                // A soft rim: the outer fifth of the brush only thins the cover.
                var keep = Math.Clamp((d - 0.8f) / 0.2f, 0f, 1f);
                var i = (((y * texture.Width) + x) * 4) + 3;
                var a = (byte)(pixels[i] * keep);
                if (a != pixels[i])
                {
                    pixels[i] = a;
                    _pixelsChanged = true;
                }
            }
        }

        MarkCells(local, rect, radius);
    }

    private void MarkCells(Vector2 local, Rect rect, float radius)
    {
        var n = Math.Max(1, GridSize);
        var cellW = rect.Width / n;
        var cellH = rect.Height / n;
        var c0 = Math.Max(0, (int)MathF.Floor((local.X - radius - rect.X) / cellW));
        var c1 = Math.Min(n - 1, (int)MathF.Floor((local.X + radius - rect.X) / cellW));
        var r0 = Math.Max(0, (int)MathF.Floor((local.Y - radius - rect.Y) / cellH));
        var r1 = Math.Min(n - 1, (int)MathF.Floor((local.Y + radius - rect.Y) / cellH));
        var r2 = radius * radius;
        for (var r = r0; r <= r1; r++)
        {
            var cy = rect.Y + ((r + 0.5f) * cellH);
            for (var c = c0; c <= c1; c++)
            {
                var cx = rect.X + ((c + 0.5f) * cellW);
                var i = (r * n) + c;
                if (!_erased[i] && Vector2.DistanceSquared(new Vector2(cx, cy), local) <= r2)
                {
                    _erased[i] = true;
                    _erasedCount++;
                }
            }
        }
    }

    private void Flush()
    {
        if (_pixelsChanged && _texture != null)
        {
            _texture.Apply();
            _pixelsChanged = false;
        }

        Report(false);
    }

    private void Report(bool always)
    {
        var progress = Progress;
        if (always || progress != _lastReported)
        {
            _lastReported = progress;
            OnProgress.Invoke(progress);
        }
    }

    private Texture EnsureTexture()
    {
        var n = Math.Max(1, GridSize);
        if (_erased.Length != n * n)
        {
            _erased = new bool[n * n];
            _erasedCount = 0;
        }

        if (_texture != null && _paintedAhead && IsActiveAndEnabled)
        {
            // Painted before the surface had its place: a size that gives other sides makes the cover again.
            _paintedAhead = false;
            if (CoverSize() != (_texture.Width, _texture.Height))
            {
                _texture.IsDestroyed = true;
                _texture = null;
            }
        }

        if (_texture != null)
        {
            return _texture;
        }

        var (w, h) = CoverSize();
        _texture = new Texture(w, h, $"scratch-{Name}");
        PaintCover(_texture);
        SetVerticesDirty();
        return _texture;
    }

    /// <summary>The cover texture's sides: <see cref="Resolution"/> along the longer side of the surface's rect.</summary>
    private (int Width, int Height) CoverSize()
    {
        var size = Transform is RectTransform rt ? rt.Size : new Vector2(1f, 1f);
        var longSide = Math.Clamp(Resolution, 8, 2048);
        var aspect = size.Y > 0 && size.X > 0 ? size.X / size.Y : 1f;
        var w = aspect >= 1f ? longSide : Math.Max(8, (int)(longSide * aspect));
        var h = aspect >= 1f ? Math.Max(8, (int)(longSide / aspect)) : longSide;
        return (w, h);
    }

    private void PaintCover(Texture texture)
    {
        var pixels = texture.Pixels;
        if (Cover == null)
        {
            Array.Fill(pixels, (byte)255);
            texture.Apply();
            return;
        }

        // Each cover pixel takes the sheet pixel under its centre; the columns are the same on every row.
        var source = Cover.Texture;
        var from = source.ReadPixels();
        var r = Cover.Rect;
        Span<int> columns = texture.Width <= 2048 ? stackalloc int[texture.Width] : new int[texture.Width];
        for (var x = 0; x < texture.Width; x++)
        {
            columns[x] = Math.Clamp((int)(r.X + ((x + 0.5f) / texture.Width * r.Width)), 0, source.Width - 1) * 4;
        }

        for (var y = 0; y < texture.Height; y++)
        {
            var sy = Math.Clamp((int)(r.Y + ((y + 0.5f) / texture.Height * r.Height)), 0, source.Height - 1);
            var row = sy * source.Width * 4;
            var d = y * texture.Width * 4;
            for (var x = 0; x < texture.Width; x++, d += 4)
            {
                var s = row + columns[x];
                pixels[d] = from[s];
                pixels[d + 1] = from[s + 1];
                pixels[d + 2] = from[s + 2];
                pixels[d + 3] = from[s + 3];
            }
        }

        texture.Apply();
    }
}
