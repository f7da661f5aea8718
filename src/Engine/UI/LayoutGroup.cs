using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Places the active children of its rect; runs again when a size, a child or a setting changes.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutDriver
{
    public RectOffset Padding;

    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _rectChildren = new();
    private int _signature;
    private bool _dirty = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    public float MinWidth => Totals(0).Min;

    public float PreferredWidth => Totals(0).Preferred;

    public float FlexibleWidth => Totals(0).Flexible;

    public float MinHeight => Totals(1).Min;

    public float PreferredHeight => Totals(1).Preferred;

    public float FlexibleHeight => Totals(1).Flexible;

    public int LayoutPriority => 0;

    int ILayoutDriver.DriverOrder => 1;

    /// <summary>The children this group places, in sibling order.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => _rectChildren;

    /// <summary>Runs the layout at the next canvas update even if nothing seems to have changed.</summary>
    public void SetDirty() => _dirty = true;

    bool ILayoutDriver.NeedsLayout() => _dirty || Signature() != _signature;

    void ILayoutDriver.ApplyLayout()
    {
        CollectChildren();
        SetLayout();
        _signature = Signature();
        _dirty = false;
    }

    /// <summary>Min, preferred and flexible size of the whole group along an axis (0 horizontal).</summary>
    protected abstract (float Min, float Preferred, float Flexible) Totals(int axis);

    /// <summary>Sets the children's rects.</summary>
    protected abstract void SetLayout();

    /// <summary>A value that changes whenever an input of the layout changes.</summary>
    protected virtual void AddSignature(ref HashCode hash)
    {
    }

    protected void CollectChildren()
    {
        _rectChildren.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf && !LayoutUtility.IgnoresLayout(child))
            {
                _rectChildren.Add(child);
            }
        }
    }

    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Offset from the left or top edge at which content of that size starts, aligned in the rect.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * GetAlignmentOnAxis(axis));
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var edge = axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top;
        var s = size ?? (axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);
        child.SetInsetAndSizeFromParentEdge(edge, position, s);
    }

    private int Signature()
    {
        CollectChildren();
        var hash = default(HashCode);
        hash.Add(RectTransform.Size);
        hash.Add(Padding);
        hash.Add((int)ChildAlignment);
        hash.Add(_rectChildren.Count);
        for (var i = 0; i < _rectChildren.Count; i++)
        {
            var child = _rectChildren[i];
            hash.Add(child);
            hash.Add(child.SizeDelta);
            hash.Add(LayoutUtility.GetMinWidth(child));
            hash.Add(LayoutUtility.GetPreferredWidth(child));
            hash.Add(LayoutUtility.GetFlexibleWidth(child));
            hash.Add(LayoutUtility.GetMinHeight(child));
            hash.Add(LayoutUtility.GetPreferredHeight(child));
            hash.Add(LayoutUtility.GetFlexibleHeight(child));
        }

        AddSignature(ref hash);
        return hash.ToHashCode();
    }

    protected internal override void OnEnable() => _dirty = true;

    protected internal override void OnDisable() => _dirty = true;
}
