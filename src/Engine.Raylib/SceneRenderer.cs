using CubeLane.Engine.Core;

namespace CubeLane.Engine.Raylib;

/// <summary>Draws the scene's cameras: meshes, then sprites and particles back to front.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GpuTextures _textures;

    public SceneRenderer(GpuTextures textures) => _textures = textures;

    public void Draw(Scene scene)
    {
        _ = scene;
        _ = _textures;
    }

    public void Dispose()
    {
    }
}
