/*
 * Resizes its own rect, per axis, to what LayoutUtility measures for it. CanvasUpdateSystem asks
 * NeedsLayout and then calls ApplyLayout, or calls ApplyLayout directly in a forced rebuild. A
 * layout is due when the dirty flag is set or the measured size has drifted from the rect.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Sizes its own rect to the min or preferred size of its content (a text, a layout group).</summary>
public sealed class ContentSizeFitter : Component, ILayoutDriver
{
    public FitMode HorizontalFit = FitMode.Unconstrained;

    public FitMode VerticalFit = FitMode.Unconstrained;

    private bool _dirty = true;

    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    /// <summary>
    /// Zero puts the fitter in the first layout pass, ahead of drivers with another order on the
    /// same object.
    /// </summary>
    int ILayoutDriver.DriverOrder => 0;

    public void SetDirty() => _dirty = true;

    bool ILayoutDriver.NeedsLayout()
    {
        if (_dirty)
        {
            return true;
        }

        var rt = Transform as RectTransform;
        if (rt == null)
        {
            return false;
        }

        // Content can change without SetDirty, so the sizes are compared on each check. The 0.001
        // tolerance keeps float rounding from causing a layout every time.
        var size = rt.Size;
        return (HorizontalFit != FitMode.Unconstrained && MathF.Abs(Target(rt, 0) - size.X) > 0.001f)
            || (VerticalFit != FitMode.Unconstrained && MathF.Abs(Target(rt, 1) - size.Y) > 0.001f);
    }

    void ILayoutDriver.ApplyLayout()
    {
        // Cleared before measuring, so a SetDirty made during this layout survives to the next
        // check.
        _dirty = false;
        if (Transform is not RectTransform rt)
        {
            return;
        }

        // Width first: a text's preferred height depends on the width it wraps at.
        if (HorizontalFit != FitMode.Unconstrained)
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Target(rt, 0));
        }

        if (VerticalFit != FitMode.Unconstrained)
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Target(rt, 1));
        }
    }

    private float Target(RectTransform rt, int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        return mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
    }

    protected internal override void OnEnable() => _dirty = true;
}
