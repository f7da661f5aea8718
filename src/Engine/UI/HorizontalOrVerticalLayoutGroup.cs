/*
 * Measures and places children in a row or column, with the subclass choosing the direction
 * through IsVertical. Totals adds sizes up along the stacking axis and takes the largest across
 * it. SetLayout handles the horizontal axis, then the vertical one, and measures each again
 * through Totals just before placing. Both passes get a child's figures from ChildSizes, so
 * measuring and placing follow the same control and expand rules.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Stacks children along one axis with spacing; can size them and share out spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;

    public bool ChildForceExpandWidth = true;

    public bool ChildForceExpandHeight = true;

    public bool ChildControlWidth = true;

    public bool ChildControlHeight = true;

    protected abstract bool IsVertical { get; }

    protected override (float Min, float Preferred, float Flexible) Totals(int axis)
    {
        CollectChildren();
        var children = RectChildren;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // True when the axis runs across the stack: the vertical axis of a row, or the horizontal
        // axis of a column.
        var alongOther = IsVertical ^ (axis == 1);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var (min, preferred, flexible) = ChildSizes(children[i], axis, control, expand);
            if (alongOther)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Adds a gap after every child, including the last, whose gap is removed after the
                // loop.
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        // Three children of 50 with spacing 10 come to 180 - 10 = 170, plus padding. An empty
        // group added no gap and stays at its padding.
        if (!alongOther && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        // Preferred is never below minimum, which keeps the shrink range in SetChildrenAlongAxis
        // from turning negative.
        return (totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    protected override void SetLayout()
    {
        SetChildrenAlongAxis(0);
        SetChildrenAlongAxis(1);
    }

    protected override void AddSignature(ref HashCode hash)
    {
        hash.Add(Spacing);
        hash.Add(ChildForceExpandWidth);
        hash.Add(ChildForceExpandHeight);
        hash.Add(ChildControlWidth);
        hash.Add(ChildControlHeight);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        // Totals collects the children, so it must run before RectChildren is read.
        var totals = Totals(axis);
        var children = RectChildren;
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var alongOther = IsVertical ^ (axis == 1);
        if (alongOther)
        {
            var inner = size - padding;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var (min, preferred, flexible) = ChildSizes(child, axis, control, expand);
                // A child takes the inner room within its limits: with 200 inside, minimum 50 and
                // preferred 120 it gets 120, or the full 200 if it is flexible.
                var required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // An uncontrolled child keeps its own size and is shifted by its share of the
                    // slack: 40 in a slot of 100 at alignment 0.5 starts 30 in.
                    SetChildAlongAxis(child, axis, start + ((required - own) * alignment));
                }
            }

            return;
        }

        var pos = (float)(axis == 0 ? Padding.Left : Padding.Top);
        var flexibleMultiplier = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0f)
        {
            // Spare room either shifts the whole block, when no child is flexible, or is split by
            // flexible weight: 100 spare over a total of 2 gives 50 per unit.
            if (totals.Flexible == 0f)
            {
                pos = GetStartOffset(axis, totals.Preferred - padding);
            }
            else
            {
                flexibleMultiplier = surplus / totals.Flexible;
            }
        }

        // Below the preferred total, children shrink in step: minimum 100, preferred 300 and size
        // 200 give 0.5, so each sits halfway. Equal totals would divide by zero, hence the test.
        // Below the minimum the factor stays 0 and children run past the rect.
        var lerp = totals.Min != totals.Preferred ? Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f) : 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var (min, preferred, flexible) = ChildSizes(child, axis, control, expand);
            var childSize = float.Lerp(min, preferred, lerp) + (flexible * flexibleMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + ((childSize - own) * alignment));
            }

            // Advances by the slot, not by the child's own size, so uncontrolled children still
            // spread out.
            pos += childSize + Spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so its slot
    /// never shrinks. Expand raises the weight to at least 1 even then, which widens the slot but
    /// not the child; a weight of 3 stays 3.
    /// </summary>
    private static (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis, bool control, bool expand)
    {
        float min, preferred, flexible;
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (expand)
        {
            flexible = MathF.Max(flexible, 1f);
        }

        return (min, preferred, flexible);
    }
}
