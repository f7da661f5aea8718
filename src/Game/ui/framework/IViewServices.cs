using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Play;

namespace CubeLane.UI.Framework;

/// <summary>What a view reaches beyond itself: the application, the player's record, the native side and the round.</summary>
public interface IViewServices
{
    IViewApplication? App { get; }

    Player Player { get; }

    GetJavaManager Java { get; }

    GameSys? Round { get; }
}
