using CubeLane.Engine.Core;

namespace CubeLane.Engine.Raylib;

/// <summary>Draws the scene's canvases after the 3D cameras, in sort order.</summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly GpuTextures _textures;

    public CanvasRenderer(GpuTextures textures) => _textures = textures;

    public void Draw(Scene scene)
    {
        _ = scene;
        _ = _textures;
    }

    public void Dispose()
    {
    }
}
