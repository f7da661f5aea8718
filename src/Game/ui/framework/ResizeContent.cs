using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Framework;

/// <summary>Stacks the active children of a list's content from the top and sizes the content to fit them.</summary>
public sealed class ResizeContent : Component
{
    public const float BottomRoom = 50f;

    /// <summary>A height change above this puts the content back at the top.</summary>
    public const float ScrollResetGrowth = 10f;

    public const float EnterSeconds = 0.2f;
    public const float EnterStagger = 0.1f;

    public static readonly Vector2 pivot = new(0.5f, 1f);

    public int paddingTop;
    public int spacingY;

    private float _lastHeigt;
    private RectTransform? _rectTrans;

    private RectTransform Rect => _rectTrans ??= (RectTransform)Transform;

    /// <summary>Places the active children one under another and sets the content's height.</summary>
    public void Resize()
    {
        float y = paddingTop;
        foreach (var child in Rect.Children)
        {
            if (!child.SceneObject.ActiveSelf || child is not RectTransform item)
            {
                continue;
            }

            item.AnchorMin = pivot;
            item.AnchorMax = pivot;
            item.Pivot = pivot;
            item.AnchoredPosition = new Vector2(item.AnchoredPosition.X, -y);
            y += item.Rect.Height + spacingY;
        }

        var height = y + BottomRoom;
        Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, height);
        if (height - _lastHeigt > ScrollResetGrowth)
        {
            Rect.AnchoredPosition = Vector2.Zero;
        }

        _lastHeigt = height;
    }

    /// <summary>Slides the active children in from the right, one after another.</summary>
    public void ChildEnterAnim()
    {
        float y = paddingTop;
        for (var i = 0; i < Rect.ChildCount; i++)
        {
            if (Rect.GetChild(i) is not RectTransform item || !item.SceneObject.ActiveSelf)
            {
                continue;
            }

            item.KillTweens(complete: true);
            var size = item.Rect;
            item.AnchoredPosition = new Vector2(size.Width, (size.Height * 0.5f) - y);
            item.TweenAnchorPos(new Vector2(0f, -y), EnterSeconds).SetDelay(i * EnterStagger).SetTarget(item);
            y += size.Height + spacingY;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Rect.AnchorMin = new Vector2(0f, 1f);
        Rect.AnchorMax = new Vector2(1f, 1f);
        Rect.Pivot = pivot;
    }
}
