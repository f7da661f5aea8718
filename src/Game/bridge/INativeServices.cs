using CubeLane.Data;

namespace CubeLane.Bridge;

/// <summary>The services of a game scene as the native message receiver under it reaches them.</summary>
public interface INativeServices
{
    INativeApplication? NativeApp { get; }

    Player Player { get; }

    GetJavaManager Java { get; }
}
