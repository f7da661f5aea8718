using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>The counters rewards fly to; the main screen puts itself here when it starts.</summary>
public static class FlyTargets
{
    private static readonly SessionValue<IFlyTargets> _current = GameSession.Value<IFlyTargets>(new None());

    public static IFlyTargets Current
    {
        get => _current.Value is EngineObject obj && !EngineObject.IsAlive(obj) ? _current.Value = new None() : _current.Value;
        set => _current.Value = value ?? new None();
    }

    public static void Reset() => _current.Value = new None();

    private sealed class None : IFlyTargets
    {
        public Transform? CoinIcon => null;

        public Transform? GetFlyTargetByItemId(int itemId) => null;
    }
}
