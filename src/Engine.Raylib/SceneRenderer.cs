using CubeLane.Engine.Core;

namespace CubeLane.Engine.Raylib;

/// <summary>Draws the scene's cameras: meshes, then sprites and particles back to front.</summary>
internal sealed class SceneRenderer : IDisposable
{
    public void Draw(Scene scene)
    {
        _ = scene;
    }

    public void Dispose()
    {
    }
}
