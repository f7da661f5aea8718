using CubeLane.Data;

namespace CubeLane.Common;

/// <summary>The services of a game scene as the round reaches them: its player record and its application object.</summary>
public interface IApplicationScene
{
    Player Player { get; }

    IApplicationContext? Application { get; }
}
