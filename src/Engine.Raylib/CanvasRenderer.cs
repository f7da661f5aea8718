using CubeLane.Engine.Core;

namespace CubeLane.Engine.Raylib;

/// <summary>Draws the scene's canvases after the 3D cameras, in sort order.</summary>
internal sealed class CanvasRenderer : IDisposable
{
    public void Draw(Scene scene)
    {
        _ = scene;
    }

    public void Dispose()
    {
    }
}
