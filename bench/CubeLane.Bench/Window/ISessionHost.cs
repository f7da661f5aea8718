using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Bench.Window;

/// <summary>Where the session's frames run: the real window, or the headless host for the memory figure without one.</summary>
internal interface ISessionHost : IDisposable
{
    Scene Scene { get; }

    FrameLog Log { get; }

    /// <summary>Runs frames back to back on the fixed step.</summary>
    void Run(int frames);

    /// <summary>The finger at a screen point (pixels, origin bottom left), pressed or not; null lets go of the pointer.</summary>
    void Point(Vector2? at, bool down);
}
