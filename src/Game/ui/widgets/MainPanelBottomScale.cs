using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Widgets;

/// <summary>Fits the main screen's bottom bar to the width of its parent, on its first frame.</summary>
public sealed class MainPanelBottomScale : Component
{
    public const float DesignWidth = 760f;

    [NonSerialized]
    public Vector2 _screenSize;

    private RectTransform? _rectTrans;

    /// <summary>The bar's scale and height for a parent <paramref name="width"/> wide.</summary>
    public static (float Scale, float Y) Fit(float width)
    {
        var scale = (width / DesignWidth) + 0.1f;
        var y = (scale * -258f) + 246.6f;
        return (scale, y <= 0f ? y : 0f);
    }

    protected override void Start()
    {
        _rectTrans = Transform as RectTransform;
        if (_rectTrans?.Parent is not RectTransform parent)
        {
            return;
        }

        _screenSize = parent.Rect.Size;
        var (scale, y) = Fit(_screenSize.X);
        _rectTrans.LocalScale = new Vector3(scale);
        _rectTrans.AnchoredPosition = new Vector2(0f, y);
    }
}
