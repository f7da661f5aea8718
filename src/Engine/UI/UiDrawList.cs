/*
 * Flattens the canvas trees into one list of graphics, each with the alpha, raycast and clip state
 * gathered on the way down. Build picks the canvases that sort on their own, orders them, and for
 * each takes the state of its ancestors from InheritedState before Walk descends depth first.
 * WalkState is a struct passed by value, so what an object adds reaches its own subtree and not
 * its siblings. The lists are reused, so a result holds until the next Build.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Every visible graphic of the scene's canvases in drawing order: canvases by sort order, then hierarchy order.</summary>
internal sealed class UiDrawList
{
    private static readonly Comparison<Canvas> CanvasOrder = CompareCanvases;
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Transform> _ancestors = new();
    /// <summary>
    /// Set by Build for the canvas being walked and read by Add, instead of being passed through
    /// each Walk call.
    /// </summary>
    private Camera? _backdrop;

    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>The sorting canvases of the last build, bottom first.</summary>
    public IReadOnlyList<Canvas> SortingCanvases => _roots;

    public void Build(IReadOnlyList<Canvas> canvases)
    {
        _items.Clear();
        _roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsSortingRoot && c.RenderMode != CanvasRenderMode.WorldSpace)
            {
                _roots.Add(c);
            }
        }

        _roots.Sort(CanvasOrder);
        for (var i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            // A nested sorting canvas is walked apart from its parents, so their groups and masks
            // have to be collected first.
            var state = InheritedState(canvas);
            _backdrop = canvas.RootCanvas.BackdropCamera;
            Walk(canvas.Transform, canvas, state, true);
        }

        _backdrop = null;
    }

    private void Walk(Transform t, Canvas sortCanvas, WalkState state, bool isStart)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
        {
            return;
        }

        Graphic? graphic = null;
        var hideGraphic = false;
        var clipChildren = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when canvas.Enabled && !canvas.IsDestroyed:
                    // Build treats sorting canvases as roots of their own, so going on here would
                    // list their graphics twice. The start canvas is such a root itself, hence
                    // isStart.
                    if (!isStart && canvas.IsSortingRoot)
                    {
                        return;
                    }

                    state.OwnCanvas = canvas;
                    break;
                case CanvasGroup group when group.Enabled && !group.IsDestroyed:
                    state.Apply(group);
                    break;
                case Mask mask when mask.Enabled && !mask.IsDestroyed:
                    clipChildren = true;
                    // Hiding the mask's own graphic does not stop the children from being drawn
                    // and clipped.
                    hideGraphic |= !mask.ShowMaskGraphic;
                    break;
                case RectMask2D rectMask when rectMask.Enabled && !rectMask.IsDestroyed:
                    clipChildren = true;
                    break;
                // The first enabled graphic of an object wins; further ones are ignored.
                case Graphic g when g.Enabled && !g.IsDestroyed && graphic == null:
                    graphic = g;
                    break;
            }
        }

        var drawGraphic = graphic != null && !hideGraphic && t is RectTransform;
        if (drawGraphic && !graphic!.DrawsOverChildren)
        {
            Add(graphic, sortCanvas, state);
        }

        // The clip goes into a copy: a mask limits its children, not the graphic on its own
        // object, which may still be added below with the unclipped state.
        var childState = state;
        if (clipChildren && t is RectTransform rt)
        {
            childState.Clip(rt.WorldRect);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), sortCanvas, childState, false);
        }

        if (drawGraphic && graphic!.DrawsOverChildren)
        {
            Add(graphic, sortCanvas, state);
        }
    }

    private void Add(Graphic graphic, Canvas sortCanvas, in WalkState state) =>
        _items.Add(new UiDrawItem(graphic, sortCanvas, state.OwnCanvas, state.Alpha, state.BlocksRaycasts, state.HasClip, state.ClipRect, _backdrop));

    /// <summary>What the groups and masks above a nested canvas impose on it.</summary>
    private WalkState InheritedState(Canvas canvas)
    {
        var state = new WalkState { Alpha = 1f, BlocksRaycasts = true, OwnCanvas = canvas };
        _ancestors.Clear();
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            _ancestors.Add(t);
        }

        // Outermost ancestor first, since a group that ignores its parents must discard what those
        // above it set. The canvas's own components are left to Walk.
        for (var i = _ancestors.Count - 1; i >= 0; i--)
        {
            var components = _ancestors[i].SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case CanvasGroup group when group.Enabled:
                        state.Apply(group);
                        break;
                    case Mask mask when mask.Enabled && _ancestors[i] is RectTransform m:
                        state.Clip(m.WorldRect);
                        break;
                    case RectMask2D rectMask when rectMask.Enabled && _ancestors[i] is RectTransform r:
                        state.Clip(r.WorldRect);
                        break;
                }
            }
        }

        return state;
    }

    private static int CompareCanvases(Canvas a, Canvas b)
    {
        // Backdrops lie under the 3D, so under every other canvas too.
        var behind = (b.BackdropCamera != null).CompareTo(a.BackdropCamera != null);
        // false sorts before true: if just a has a backdrop camera, false.CompareTo(true) is
        // negative and a comes first.
        if (behind != 0)
        {
            return behind;
        }

        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        // List.Sort is not stable, so the hierarchy settles ties instead of leaving them to
        // chance.
        return order != 0 ? order : HierarchyOrder.Compare(a.Transform, b.Transform);
    }

    private struct WalkState
    {
        public float Alpha;
        public bool BlocksRaycasts;
        public bool HasClip;
        public Rect ClipRect;
        public Canvas OwnCanvas;

        public void Apply(CanvasGroup group)
        {
            // Drops what the outer groups set, but not the clip. Without this, alphas multiply
            // (0.5 inside 0.5 gives 0.25), and one group that does not block raycasts turns
            // blocking off below it.
            if (group.IgnoreParentGroups)
            {
                Alpha = 1f;
                BlocksRaycasts = true;
            }

            Alpha *= group.Alpha;
            BlocksRaycasts &= group.BlocksRaycasts;
        }

        public void Clip(Rect rect)
        {
            // The default ClipRect has no area, so intersecting with it would hide everything; the
            // first rect is taken as it is.
            if (!HasClip)
            {
                HasClip = true;
                ClipRect = rect;
                return;
            }

            var xMin = MathF.Max(ClipRect.XMin, rect.XMin);
            var yMin = MathF.Max(ClipRect.YMin, rect.YMin);
            // Rects that do not overlap give an empty clip, not a negative one: 0..10 with 20..30
            // has xMin 20, and xMax is raised from 10 to 20.
            var xMax = MathF.Max(xMin, MathF.Min(ClipRect.XMax, rect.XMax));
            var yMax = MathF.Max(yMin, MathF.Min(ClipRect.YMax, rect.YMax));
            ClipRect = Rect.MinMax(xMin, yMin, xMax, yMax);
        }
    }
}
