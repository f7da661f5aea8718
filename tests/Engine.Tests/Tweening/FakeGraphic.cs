/*
 * Keeps a colour and a fill amount in memory for tweens to drive, with alpha stored inside the
 * colour.
 */
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Tweening;

public sealed class FakeGraphic : IColorTarget, IAlphaTarget, IFillAmountTarget
{
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public float FillAmount { get; set; }
}
