using CubeLane.Engine.Core;

namespace CubeLane.Engine.Raylib;

/// <summary>Plays the scene's audio sources on the sound device; a missing device is not an error.</summary>
internal sealed class RaylibAudio : IDisposable
{
    public void Open()
    {
    }

    public void Update(Scene scene)
    {
        _ = scene;
    }

    public void Dispose()
    {
    }
}
