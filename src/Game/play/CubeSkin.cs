using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>The cube-skin holder; for now only its events, which every cube listens to.</summary>
public sealed class CubeSkin : Component
{
    /// <summary>Raised once the chosen skin is applied at start-up.</summary>
    public static Action? OnLoadCompleted;

    /// <summary>Raised after the skin changed; every cube re-applies the material of its id.</summary>
    public static Action? OnCubeSkinChangeged;
}
