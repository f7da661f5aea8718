using CubeLane.Engine.Core;

namespace CubeLane.Data;

/// <summary>Where the models send a reward's fly to its counter; the fly effects replace the logging default.</summary>
public static class RewardFly
{
    public static Action<int, ItemData> Fly { get => FlyValue.Value; set => FlyValue.Value = value; }

    private static readonly SessionValue<Action<int, ItemData>> FlyValue = GameSession.Value<Action<int, ItemData>>((num, item) => Log.Info($"Fly {num} of {item.id}"));
}
