using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Framework;

/// <summary>Keeps a rect beside the end (or the start) of a text, once the text has been laid out.</summary>
public sealed class AnchorByText : Component
{
    public enum Anchor
    {
        Left = 0,
        Right = 1,
    }

    public Anchor anchor = Anchor.Right;
    public Text? target;
    public float spacing = 20f;
    public RectTransform? rect;

    [NonSerialized]
    public bool isNeedUpdate;

    private int _askedFrame;

    /// <summary>Asks for the rect to be placed on the next frame, after the text's own update.</summary>
    public void Do()
    {
        rect ??= Transform as RectTransform;
        isNeedUpdate = true;
        _askedFrame = Time.FrameCount;
    }

    /// <summary>Places the rect now from the target's position and width.</summary>
    public void Place()
    {
        isNeedUpdate = false;
        if (rect == null || target == null)
        {
            return;
        }

        rect.AnchoredPosition = new Vector2(AnchoredX(target, rect.Rect.Width), rect.AnchoredPosition.Y);
    }

    public float AnchoredX(Text text, float ownWidth)
    {
        var p = text.RectTransform.AnchoredPosition.X;
        var w = text.PreferredWidth;
        if (anchor == Anchor.Right)
        {
            var c = text.Alignment is TextAnchor.UpperLeft or TextAnchor.MiddleLeft ? 1f : 0.5f;
            return p + (c * w) + (ownWidth / 2f) + spacing;
        }

        return p - (w / 2f) - (ownWidth / 2f) - spacing;
    }

    protected override void Update()
    {
        if (isNeedUpdate && Time.FrameCount > _askedFrame)
        {
            Place();
        }
    }
}
