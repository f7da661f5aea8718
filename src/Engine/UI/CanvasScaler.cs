using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Scales a root canvas so a 1080 x 1920 portrait design fits the window.</summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 ReferenceResolution = DefaultReferenceResolution;

    public ScreenMatchMode ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 fits the width, 1 the height, in between blends on a log scale.</summary>
    public float MatchWidthOrHeight;

    /// <summary>Off: the canvas keeps a scale of <see cref="ConstantScaleFactor"/>.</summary>
    public bool ScaleWithScreenSize = true;

    public float ConstantScaleFactor = 1f;

    public static float ComputeScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }

        var wx = screen.X / reference.X;
        var wy = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wx, wy),
            ScreenMatchMode.Shrink => MathF.Max(wx, wy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(wx), MathF.Log2(wy), Math.Clamp(match, 0f, 1f))),
        };
    }

    internal void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !canvas.IsRootCanvas)
        {
            return;
        }

        canvas.ScaleFactor = ScaleWithScreenSize
            ? ComputeScale(new Vector2(Screen.Width, Screen.Height), ReferenceResolution, ScreenMatchMode, MatchWidthOrHeight)
            : ConstantScaleFactor;
    }

    protected internal override void OnEnable() => Apply();
}
