/*
 * Works out a rectangle from anchors, pivot, size delta and anchored position, and keeps the base
 * transform's local position in step with it. Changes to the shape go through RectChanged, which
 * pushes the local position, recurses into child rects and then raises DimensionsChanged; a plain
 * move only pushes. In the other direction, OnTransformChanged turns a direct move of the
 * transform back into an anchored position. Fields written without the setters leave the local
 * position stale until EnsurePlaced or PlaceIfMoved runs.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>A transform placed by anchors in its parent's rectangle; the anchored position is the source of truth.</summary>
public class RectTransform : Transform
{
    [Serialized]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 _anchoredPosition;

    [Serialized]
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>
    /// The local position last written by a push or accepted from outside; OnTransformChanged
    /// compares against it to recognise a direct move.
    /// </summary>
    private Vector3 _pushedLocal;
    /// <summary>
    /// True only while PushLocalPosition writes LocalPosition, so a change callback from that write
    /// is not read back as an outside move.
    /// </summary>
    private bool _pushing;
    /// <summary>
    /// The parent before the current hierarchy change, kept so that the parent being left can be
    /// marked for layout too.
    /// </summary>
    private Transform? _lastParent;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            RectChanged();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            RectChanged();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            RectChanged();
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            PushLocalPosition();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            PushLocalPosition(value.Z);
        }
    }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            RectChanged();
        }
    }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            // Moves the lower-left corner and leaves the upper-right one in place. With size 100,
            // pivot 0.5 and position 0 the value is -50; setting -30 gives offset 20, size 80 and
            // position 10, so OffsetMax stays 50.
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            RectChanged();
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            // Mirror of OffsetMin: growth is weighted by the pivot itself, which holds the
            // lower-left corner still.
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            RectChanged();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// Reads up the chain of parent rects on each call. A parent 200 wide with anchors 0.25 and
    /// 0.75 and a delta of 10 gives 110; when the anchors coincide, the size is the delta alone.
    /// </summary>
    public Vector2 Size => (ParentSize * (_anchorMax - _anchorMin)) + _sizeDelta;

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Raised after the size, anchors or pivot change (not on a plain move).</summary>
    public event Action? DimensionsChanged;

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in world units (screen pixels under an overlay canvas).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        // Must come before LocalToWorld is read, or a stale local position here or in a parent
        // rect would shift the corners.
        EnsurePlaced();
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            // A rotation or negative scale can put any corner at any extreme, so all four are
            // compared.
            var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parent = ParentSize;
        var delta = _sizeDelta;
        if (i == 0)
        {
            // Size solved for the delta: a parent 200 wide, anchors 0 and 1 and a wanted size of
            // 150 give -50.
            delta.X = size - (parent.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            delta.Y = size - (parent.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>Anchors to one edge of the parent, <paramref name="inset"/> in from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        var delta = _sizeDelta;
        var pos = _anchoredPosition;
        if (axis == 0)
        {
            min.X = max.X = anchor;
            delta.X = size;
            // Places the pivot so that the near edge sits at the inset. For the right edge with
            // inset 10, size 100 and pivot 0.5 this is -60, and the rect's right side ends at -10.
            pos.X = end ? -inset - (size * (1f - _pivot.X)) : inset + (size * _pivot.X);
        }
        else
        {
            min.Y = max.Y = anchor;
            delta.Y = size;
            pos.Y = end ? -inset - (size * (1f - _pivot.Y)) : inset + (size * _pivot.Y);
        }

        // Writes the fields rather than the properties, so children and listeners see one change
        // with all values set, not four partial ones.
        _anchorMin = min;
        _anchorMax = max;
        _sizeDelta = delta;
        _anchoredPosition = pos;
        RectChanged();
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        RectChanged();
    }

    /// <summary>Makes the base transform's local position agree with the anchored position again (after a raw copy).</summary>
    internal void EnsurePlaced()
    {
        if (Parent is RectTransform p)
        {
            // Parents go first, up to the first one that is not a RectTransform, so the chain of
            // rects behind LocalToWorld agrees before this one is checked.
            p.EnsurePlaced();
        }

        var expected = ExpectedLocalXY();
        var local = LocalPosition;
        if (local.X != expected.X || local.Y != expected.Y)
        {
            PushLocalPosition();
        }
    }

    /// <summary>Like <see cref="EnsurePlaced"/> for this object alone (its parent is known to be placed).</summary>
    internal void PlaceIfMoved()
    {
        var expected = ExpectedLocalXY();
        var local = LocalPosition;
        if (local.X != expected.X || local.Y != expected.Y)
        {
            PushLocalPosition();
        }
    }

    protected override void OnHierarchyChanged()
    {
        base.OnHierarchyChanged();
        // Both the old and the new parent are marked, since one loses a child and the other gains
        // it. RectChanged comes last because the anchors now refer to the new parent: the anchored
        // position is kept and the local position moves.
        NotifyLayoutParent(_lastParent);
        _lastParent = Parent;
        NotifyLayoutParent(Parent);
        RectChanged();
    }

    protected override void OnTransformChanged()
    {
        base.OnTransformChanged();
        if (_pushing)
        {
            return;
        }

        var local = LocalPosition;
        // Only X and Y are compared, so a change of rotation, scale or depth leaves the anchored
        // position alone.
        if (local.X != _pushedLocal.X || local.Y != _pushedLocal.Y)
        {
            // Someone moved the transform directly (a tween, a world-position set): follow it.
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
            _pushedLocal = local;
        }
    }

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        var parentRect = p.Rect;
        // Lerp at 0 yields _anchorMin, so this is the point at the pivot's fraction between the
        // anchors. Anchors 0 and 1 with pivot 0.5 give 0.5, which in a parent rect from -100 to
        // 100 is 0.
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, 0f) + ((_anchorMax - _anchorMin) * _pivot);
        return new Vector2(parentRect.X + (parentRect.Width * anchor.X), parentRect.Y + (parentRect.Height * anchor.Y));
    }

    private Vector2 ExpectedLocalXY() => AnchorReference() + _anchoredPosition;

    private void PushLocalPosition(float? z = null)
    {
        var xy = ExpectedLocalXY();
        var local = new Vector3(xy, z ?? LocalPosition.Z);
        // Recorded and flagged before the write, because the callback may run inside the setter;
        // the finally block clears the flag even if that callback throws.
        _pushedLocal = local;
        _pushing = true;
        try
        {
            LocalPosition = local;
        }
        finally
        {
            _pushing = false;
        }
    }

    private void RectChanged()
    {
        // The children's sizes and anchor references depend on this rect, so they are updated
        // before the event; a child's listeners therefore run before its parent's.
        PushLocalPosition();
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.RectChanged();
            }
        }

        DimensionsChanged?.Invoke();
    }

    private static void NotifyLayoutParent(Transform? parent)
    {
        if (parent is RectTransform rt && !rt.IsDestroyed && rt.SceneObject != null)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    public enum Axis
    {
        /// <summary>
        /// SetSizeWithCurrentAnchors casts these values and takes 0 as the X axis, so the numbers
        /// must stay.
        /// </summary>
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }
}
