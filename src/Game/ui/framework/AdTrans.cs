using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Framework;

/// <summary>The pooled icon-ad holder: two icon buttons and a pointing finger.</summary>
public sealed class AdTrans : Component
{
    public RectTransform? RectTrans;

    /// <summary>The Pimlo icon button.</summary>
    public SceneObject? AdOneObj;

    /// <summary>The OKSpin icon button.</summary>
    public SceneObject? AdTwoObj;

    public SceneObject? FingerObj;
}
