using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Storage;

namespace CubeLane.Desktop.Tests;

/// <summary>The engine's own window checks: a scene built in code, drawn in a 540 × 960 window and shot.</summary>
internal static class CodeBuiltWindow
{
    public static T Render<T>(string screenshotPath, int frames, Func<T> build)
    {
        using var backend = new RaylibBackend();
        using var host = new WindowHost(backend, new HostOptions { Store = KeyValueStore.InMemory(), Seed = 1 });
        host.Open(540, 960);
        var scene = build();
        host.Run(frames, screenshotPath);
        return scene;
    }
}
