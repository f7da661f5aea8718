using CubeLane.Engine.Core;

namespace CubeLane.NativeSdk;

/// <summary>Gives the stand-in its frames: timed answers, the ad countdown, the start-up fallback.</summary>
public sealed class NativeSdkDriver : Component
{
    internal DesktopNativeSdk? Sdk { get; set; }

    protected override void Update() => Sdk?.Tick(Time.UnscaledDeltaTime);
}
