using CubeLane.Engine.Core;

namespace CubeLane.UI.Round;

/// <summary>The round control steps the older power-up panels arm; round control plugs its own in.</summary>
public static class LegacyPowerUps
{
    public static Action ShowBombCube { get => ShowBombCubeValue.Value; set => ShowBombCubeValue.Value = value; }

    private static readonly SessionValue<Action> ShowBombCubeValue = GameSession.Value<Action>(static () => Log.Info("ShowBombCube: no power-ups in this round control."));

    public static Action ShowUniversalCube { get => ShowUniversalCubeValue.Value; set => ShowUniversalCubeValue.Value = value; }

    private static readonly SessionValue<Action> ShowUniversalCubeValue = GameSession.Value<Action>(static () => Log.Info("ShowUniversalCube: no power-ups in this round control."));
}
