using CubeLane.Engine.Core;

namespace CubeLane.Desktop;

/// <summary>Wires the game scene, the native stand-in and the backend into a host's scene.</summary>
internal static class DesktopGame
{
    public static void Build(Scene scene, DesktopOptions options)
    {
        _ = scene;
        _ = options;
    }
}
