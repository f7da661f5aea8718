using CubeLane.Engine.Core;

namespace CubeLane.Engine.Assets;

/// <summary>A template copy built ahead and not yet known to its scene: its root and its components in build order.</summary>
internal sealed record PreparedCopy(SceneObject Root, Component[] Components);
