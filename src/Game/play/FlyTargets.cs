using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>The counters rewards fly to; the main screen puts itself here when it starts.</summary>
public static class FlyTargets
{
    private static IFlyTargets _current = new None();

    public static IFlyTargets Current
    {
        get => _current is EngineObject obj && !EngineObject.IsAlive(obj) ? _current = new None() : _current;
        set => _current = value ?? new None();
    }

    public static void Reset() => _current = new None();

    private sealed class None : IFlyTargets
    {
        public Transform? CoinIcon => null;

        public Transform? GetFlyTargetByItemId(int itemId) => null;
    }
}
