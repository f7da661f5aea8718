using CubeLane.Engine.UI;
using Raylib_cs;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// Writes depth 0 over a cover's pixels, colour untouched: meshes (any depth above 0) fail the depth test there, so
/// the software renderer does not shade what the cover paints over later. Drawn in raylib's 2D projection (near 0,
/// far 1, pixels from the top left).
/// </summary>
internal static class CoverStamp
{
    /// <summary>The 2D z that lands on depth 0, the near plane.</summary>
    private const float Depth = 0f;

    public static void Draw(PixelRect cover, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(cover.X, cover.YMax, screenHeight);
        Corner(cover.X, cover.Y, screenHeight);
        Corner(cover.XMax, cover.Y, screenHeight);
        Corner(cover.XMax, cover.YMax, screenHeight);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static void Corner(int x, int y, int screenHeight)
    {
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(x, screenHeight - y, Depth);
    }
}
