using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>The sky of the house style, top to bottom: behind everything, and what a skybox camera clears to.</summary>
internal static class SceneSky
{
    public static readonly Color Top = new(0x4F, 0xC3, 0xF7, 0xFF);

    public static readonly Color Bottom = new(0x7E, 0x57, 0xC2, 0xFF);

    /// <summary>In raylib's 2D coordinates (pixels from the top left of the current target).</summary>
    public static void Draw(int x, int y, int width, int height) => Rl.DrawRectangleGradientV(x, y, width, height, Top, Bottom);
}
