/*
 * Exposes settable size fields through ILayoutElement, where LayoutUtility reads them and skips
 * those below zero.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Overrides the sizes a layout group reads from an object; -1 leaves a size to the other elements.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>
    /// Honoured by LayoutUtility.IgnoresLayout only while this component is enabled.
    /// </summary>
    public bool IgnoreLayout;

    public float MinWidthOverride = -1f;

    public float MinHeightOverride = -1f;

    public float PreferredWidthOverride = -1f;

    public float PreferredHeightOverride = -1f;

    public float FlexibleWidthOverride = -1f;

    public float FlexibleHeightOverride = -1f;

    /// <summary>
    /// LayoutUtility lets the highest priority win, so 1 outranks a LayoutGroup's 0 on the same
    /// object.
    /// </summary>
    public int Priority = 1;

    public float MinWidth => MinWidthOverride;

    public float PreferredWidth => PreferredWidthOverride;

    public float FlexibleWidth => FlexibleWidthOverride;

    public float MinHeight => MinHeightOverride;

    public float PreferredHeight => PreferredHeightOverride;

    public float FlexibleHeight => FlexibleHeightOverride;

    public int LayoutPriority => Priority;
}
