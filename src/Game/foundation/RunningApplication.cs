using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>The application object of the game now running: the last one woken, while it lives.</summary>
public static class RunningApplication
{
    private static readonly SessionValue<IGameApplication?> Value = GameSession.Value<IGameApplication?>(null);

    /// <summary>The running application, or null when there is none or it was destroyed.</summary>
    public static IGameApplication? Current =>
        Value.Value is EngineObject engineObject && !EngineObject.IsAlive(engineObject) ? null : Value.Value;

    public static void Use(IGameApplication app) => Value.Value = app;

    /// <summary>Forgets <paramref name="app"/> if it is the running one; a later application keeps its place.</summary>
    public static void Leave(IGameApplication app)
    {
        if (ReferenceEquals(Value.Value, app))
        {
            Value.Value = null;
        }
    }
}
